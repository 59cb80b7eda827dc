using System.Numerics;

namespace Pelmar.Platform;

/// Pointer (mouse or touch) and keyboard state of the current frame, in screen pixels.
/// A press that the UI takes is hidden from the world for its whole duration.
/// Losing the window's focus (another window activated, the window minimised) cancels a press that
/// is held: it ends with pointerCancelled instead of a release, and the release the window system
/// sends later is not reported; the next press starts afresh.
public sealed class InputState
{
    public Vector2 pointerPosition { get; private set; }
    public bool pointerHeld { get; private set; }
    public bool pointerPressed { get; private set; }
    public bool pointerReleased { get; private set; }
    /// The press held until this frame was cancelled by a focus loss: no release follows.
    public bool pointerCancelled { get; private set; }
    /// The current press (or the one that just ended) belongs to the UI.
    public bool pressTakenByUi { get; internal set; }
    /// The window has the focus and is not minimised.
    public bool hasFocus { get; private set; } = true;
    /// Wheel movement of this frame (positive away from the player).
    public float wheel { get; private set; }
    /// Characters typed this frame; empty without the focus.
    public readonly System.Text.StringBuilder typed = new();
    readonly HashSet<Key> keys = new();
    bool waitingForRelease;

    internal void Apply(RawInput raw)
    {
        bool was = pointerHeld;
        bool focus = raw.focused && !raw.minimised;
        pointerCancelled = was && hasFocus && !focus;
        hasFocus = focus;
        if (pointerCancelled) waitingForRelease = true;
        else if (!raw.pointerHeld) waitingForRelease = false;
        pointerPosition = raw.pointer;
        pointerHeld = raw.pointerHeld && !waitingForRelease;
        pointerPressed = !was && pointerHeld;
        pointerReleased = was && !pointerHeld && !pointerCancelled;
        if (pointerPressed) pressTakenByUi = false;
        keys.Clear();
        if (focus) foreach (var k in raw.keysPressed) keys.Add(k);
        wheel = focus ? raw.wheel : 0;
        typed.Clear();
        if (focus) typed.Append(raw.typed);
        raw.typed.Clear();
        raw.keysPressed.Clear();
    }

    public bool GetKeyDown(Key k) => keys.Contains(k);

    /// Takes a key press out of this frame, so no later reader acts on it too (a dialog that answered it).
    public void UseKey(Key k) => keys.Remove(k);

    /// World-visible pointer events: false when the UI took the press.
    public bool worldPressed => pointerPressed && !pressTakenByUi;
    public bool worldReleased => pointerReleased && !pressTakenByUi;
    public bool worldHeld => pointerHeld && !pressTakenByUi;
}
