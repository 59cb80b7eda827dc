
/*
 * Decides how a draw command is bounded; a freshly added command defaults to Sprite.
 */
namespace Pelmar.Platform;

public enum DrawKind : byte { Sprite, NineSlice, Text, Rect }
