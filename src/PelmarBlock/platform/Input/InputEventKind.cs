namespace Pelmar.Platform;

/// What a recorded input line says changed.
public enum InputEventKind { Pointer, Key, Focus, Minimised, Pad, Button, Axis, End }
