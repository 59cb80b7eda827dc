namespace Pelmar.Platform;

/// Replaces the devices' input each frame (the demo player, a replay). Unless it drives the focus
/// too, the window's focus does not concern it.
public interface IInputDriver
{
    void Drive(RawInput raw);
    bool DrivesFocus => false;
}
