namespace Pelmar.Platform;

/// The gamepad axes the game reads: the left stick, from -1 (left, up) to 1 (right, down).
public enum PadAxis { LeftX, LeftY }
