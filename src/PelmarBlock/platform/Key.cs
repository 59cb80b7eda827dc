
namespace Pelmar.Platform;

/// Keys the game and the tools listen to.
public enum Key { None, Escape, Enter, Space, Backspace, Left, Right, Up, Down, P, M, S, F12 }
