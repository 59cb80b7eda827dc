
/*
 * Tells a tween which transform property, or plain value, it drives.
 */
namespace Pelmar.Platform;

internal enum TweenKind { Move, MoveLocal, Scale, Rotate, Value }
