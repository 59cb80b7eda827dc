namespace Pelmar.Platform;

/// The running engine: owns every manager and runs one frame at a time, in this order:
///   1. finished web requests deliver their results
///   2. input is polled and the frame's time step taken; a change of the window's focus is told to
///      components (a focus loss cancels a held press and pauses scaled time until the focus is back)
///   3. the UI takes the press if one of its graphics is hit (and fires clicks on release); Tab and
///      Enter move and press the keyboard focus
///   4. components start and update
///   5. timed sequences resume
///   6. tweens advance
///   7. audio positions advance
///   8. objects marked for destruction go
///   9. a requested scene load happens
///  10. the frame is drawn
public interface IInputDriver { void Drive(RawInput raw); }
