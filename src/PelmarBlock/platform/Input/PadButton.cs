namespace Pelmar.Platform;

/// Gamepad buttons by where they sit, as on most pads: of the four face buttons A is the lowest, B the
/// right one, X the left one and Y the top one; the shoulder buttons are the upper pair on the back;
/// Back and Start sit between the sticks. Their names are the recording's.
public enum PadButton
{
    A, B, X, Y, LeftShoulder, RightShoulder, Back, Start, DpadUp, DpadDown, DpadLeft, DpadRight,
}
