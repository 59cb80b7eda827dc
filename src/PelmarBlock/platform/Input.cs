using System.Numerics;

namespace Pelmar.Platform;

/// Keys the game and the tools listen to.
public enum Key { None, Escape, Enter, Space, Backspace, Left, Right, Up, Down, P, M, S, F12 }

/// What a backend reports for one poll.
public sealed class RawInput
{
    public Vector2 pointer;
    public bool pointerHeld;
    public float wheel;
    public readonly List<Key> keysPressed = new();
}

/// Pointer (mouse or touch) and keyboard state of the current frame, in screen pixels.
/// A press that the UI takes is hidden from the world for its whole duration.
public sealed class InputState
{
    public Vector2 pointerPosition { get; private set; }
    public bool pointerHeld { get; private set; }
    public bool pointerPressed { get; private set; }
    public bool pointerReleased { get; private set; }
    /// The current press (or the one that just ended) belongs to the UI.
    public bool pressTakenByUi { get; internal set; }
    readonly HashSet<Key> keys = new();

    internal void Apply(RawInput raw)
    {
        bool was = pointerHeld;
        pointerPosition = raw.pointer;
        pointerHeld = raw.pointerHeld;
        pointerPressed = !was && pointerHeld;
        pointerReleased = was && !pointerHeld;
        if (pointerPressed) pressTakenByUi = false;
        keys.Clear();
        foreach (var k in raw.keysPressed) keys.Add(k);
        raw.keysPressed.Clear();
    }

    public bool GetKeyDown(Key k) => keys.Contains(k);

    /// World-visible pointer events: false when the UI took the press.
    public bool worldPressed => pointerPressed && !pressTakenByUi;
    public bool worldReleased => pointerReleased && !pressTakenByUi;
    public bool worldHeld => pointerHeld && !pressTakenByUi;
}

/// Static access to input the way game code reads it.
public static class Input
{
    static InputState S => Engine.Current!.Input;
    public static Vector2 mousePosition => S.pointerPosition;
    public static bool GetMouseButtonDown() => S.worldPressed;
    public static bool GetMouseButtonUp() => S.worldReleased;
    public static bool GetMouseButton() => S.worldHeld;
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
}
