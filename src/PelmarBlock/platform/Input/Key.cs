namespace Pelmar.Platform;

/// Keys the game and the tools listen to. BackTab is Tab pressed with Shift held.
public enum Key
{
    None, Escape, Enter, Space, Backspace, Left, Right, Up, Down, P, M, S, F12,
    A, D, W, One, Two, Three, Tab, BackTab,
}
