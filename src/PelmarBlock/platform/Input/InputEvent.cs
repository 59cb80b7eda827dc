using System.Numerics;

namespace Pelmar.Platform;

/// One recorded input event: what changed at the start of a frame.
public readonly record struct InputEvent(int Frame, InputEventKind Kind, Vector2 Point = default, bool On = false, Key Key = Key.None);
