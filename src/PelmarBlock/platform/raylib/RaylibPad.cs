using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelmar.Platform.RaylibBackend;

/// Reads the gamepad for the window's poll. The library looks for pads as they are plugged in or
/// out, so asking each frame which is there finds them while the game runs; the game plays with the
/// first one there and keeps it while it stays. When another pad takes the place of the one in use,
/// the poll reports no pad once, so the game hears the old one go before the new one comes.
internal sealed class RaylibPad
{
    // The library's number of gamepad slots.
    const int Slots = 4;

    static readonly (PadButton pad, GamepadButton library)[] Buttons =
    {
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Back, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
    };

    int slot = -1;
    string? name;

    public void Read(PadState into)
    {
        int found = slot >= 0 && IsGamepadAvailable(slot) ? slot : First();
        if (found != slot)
        {
            // Another pad in place of the one in use: first a poll with none.
            slot = slot >= 0 && found >= 0 ? -1 : found;
            // Asked once a pad comes: the name is a new string each time.
            name = slot >= 0 ? GetGamepadName_(slot) : null;
        }
        into.connected = slot >= 0;
        into.name = name;
        into.buttons = 0;
        Array.Clear(into.axes);
        if (slot < 0) return;
        foreach (var (pad, library) in Buttons)
            if (IsGamepadButtonDown(slot, library)) into.buttons |= PadState.Bit(pad);
        into[PadAxis.LeftX] = GetGamepadAxisMovement(slot, GamepadAxis.LeftX);
        into[PadAxis.LeftY] = GetGamepadAxisMovement(slot, GamepadAxis.LeftY);
    }

    static int First()
    {
        for (int i = 0; i < Slots; i++)
            if (IsGamepadAvailable(i)) return i;
        return -1;
    }
}
