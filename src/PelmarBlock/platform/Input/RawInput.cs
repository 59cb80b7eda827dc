using System.Numerics;

namespace Pelmar.Platform;

/// What a backend reports for one poll: the pointer, the keys pressed, the gamepad, and the window's state.
public sealed class RawInput
{
    public Vector2 pointer;
    public bool pointerHeld;
    public float wheel;
    public readonly List<Key> keysPressed = new();
    /// Characters typed since the last poll, in order.
    public readonly System.Text.StringBuilder typed = new();
    /// The window has the keyboard focus (another window was not activated over it).
    public bool focused = true;
    /// The window is minimised (iconified).
    public bool minimised;
    /// The gamepad in use, if one is connected.
    public readonly PadState pad = new();
    /// Files the window wrote for the player since the last poll (screenshots, recordings).
    public readonly List<string> captures = new();
}
