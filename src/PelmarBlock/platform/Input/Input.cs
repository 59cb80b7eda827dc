using System.Numerics;

namespace Pelmar.Platform;

/// Static access to input the way game code reads it.
public static class Input
{
    static InputState S => Engine.Current!.Input;
    public static Vector2 mousePosition => S.pointerPosition;
    public static bool GetMouseButtonDown() => S.worldPressed;
    public static bool GetMouseButtonUp() => S.worldReleased;
    public static bool GetMouseButton() => S.worldHeld;
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static void UseKey(Key k) => S.UseKey(k);
    public static bool GetPadButtonDown(PadButton b) => S.GetPadButtonDown(b);
    public static void UsePadButton(PadButton b) => S.UsePadButton(b);
    /// The gamepad's direction step of this frame (-1, 0 or 1 each, y up), with repeat.
    public static int padStepX => S.padStepX;
    public static int padStepY => S.padStepY;
    public static void UsePadStep() => S.UsePadStep();
    public static bool padConnected => S.padConnected;
    /// A pad came or went this frame.
    public static bool padConnectionChanged => S.padConnectionChanged;
}
