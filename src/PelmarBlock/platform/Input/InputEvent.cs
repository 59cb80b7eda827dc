using System.Numerics;

namespace Pelmar.Platform;

/// One recorded input event: what changed at the start of a frame. On is the pointer's press, the
/// focus, the minimised state, a pad's connection or a pad button's press, as Kind says; Value is a
/// pad axis's new value.
public readonly record struct InputEvent(int Frame, InputEventKind Kind, Vector2 Point = default, bool On = false, Key Key = Key.None,
    PadButton Button = default, PadAxis Axis = default, float Value = 0f);
