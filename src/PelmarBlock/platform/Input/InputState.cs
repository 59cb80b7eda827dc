using System.Numerics;

namespace Pelmar.Platform;

/// Pointer (mouse or touch) and keyboard state of the current frame, in screen pixels.
/// A press that the UI takes is hidden from the world for its whole duration.
/// Losing the window's focus (another window activated, the window minimised) cancels a press that
/// is held: it ends with pointerCancelled instead of a release, and the release the window system
/// sends later is not reported; the next press starts afresh.
/// The gamepad reads as released without the focus, as the keys do, and a button still held when the
/// focus comes back counts from its next press (so a held A or Start does not answer the pause panel
/// the focus loss opened); its direction (the d-pad, else
/// the left stick beyond its dead zone) gives a step a frame with repeat (PadRepeat), y up.
public sealed class InputState
{
    public Vector2 pointerPosition { get; private set; }
    public bool pointerHeld { get; private set; }
    public bool pointerPressed { get; private set; }
    public bool pointerReleased { get; private set; }
    /// The press held until this frame was cancelled by a focus loss: no release follows.
    public bool pointerCancelled { get; private set; }
    /// The current press (or the one that just ended) belongs to the UI.
    public bool pressTakenByUi { get; internal set; }
    /// The window has the focus and is not minimised.
    public bool hasFocus { get; private set; } = true;
    /// Wheel movement of this frame (positive away from the player).
    public float wheel { get; private set; }
    /// Characters typed this frame; empty without the focus.
    public readonly System.Text.StringBuilder typed = new();
    readonly HashSet<Key> keys = new();
    bool waitingForRelease;

    /// A gamepad is connected.
    public bool padConnected { get; private set; }
    /// A pad came or went this frame.
    public bool padConnectionChanged { get; private set; }
    /// This frame's direction step of the pad: -1, 0 or 1 on each axis, y up.
    public int padStepX { get; private set; }
    public int padStepY { get; private set; }
    uint padHeld, padPressed, padReleased;
    // Buttons held since the focus came back, not read until they are let go.
    uint padIgnored;
    readonly float[] padAxes = new float[PadState.AxisCount];
    readonly PadRepeat padRepeat = new();

    /// Takes the frame's input; step is the frame's time step, for the pad's repeat.
    internal void Apply(RawInput raw, float step)
    {
        bool was = pointerHeld;
        bool focus = raw.focused && !raw.minimised;
        pointerCancelled = was && hasFocus && !focus;
        hasFocus = focus;
        if (pointerCancelled) waitingForRelease = true;
        else if (!raw.pointerHeld) waitingForRelease = false;
        pointerPosition = raw.pointer;
        pointerHeld = raw.pointerHeld && !waitingForRelease;
        pointerPressed = !was && pointerHeld;
        pointerReleased = was && !pointerHeld && !pointerCancelled;
        if (pointerPressed) pressTakenByUi = false;
        keys.Clear();
        if (focus) foreach (var k in raw.keysPressed) keys.Add(k);
        wheel = focus ? raw.wheel : 0;
        typed.Clear();
        if (focus) typed.Append(raw.typed);
        raw.typed.Clear();
        raw.keysPressed.Clear();
        ApplyPad(raw.pad, focus, step);
    }

    void ApplyPad(PadState pad, bool focus, float step)
    {
        padConnectionChanged = pad.connected != padConnected;
        padConnected = pad.connected;
        padIgnored = focus ? padIgnored & pad.buttons : uint.MaxValue;
        uint held = pad.buttons & ~padIgnored;
        padPressed = held & ~padHeld;
        padReleased = padHeld & ~held;
        padHeld = held;
        for (int i = 0; i < padAxes.Length; i++) padAxes[i] = focus ? pad.axes[i] : 0f;
        int x = Direction(PadButton.DpadLeft, PadButton.DpadRight), y = Direction(PadButton.DpadDown, PadButton.DpadUp);
        if (x == 0 && y == 0)
        {
            x = Math.Sign(padAxes[(int)PadAxis.LeftX]);
            y = -Math.Sign(padAxes[(int)PadAxis.LeftY]);
        }
        padRepeat.Advance(x, y, step, out int sx, out int sy);
        padStepX = sx;
        padStepY = sy;
    }

    int Direction(PadButton minus, PadButton plus) => (GetPadButton(plus) ? 1 : 0) - (GetPadButton(minus) ? 1 : 0);

    public bool GetPadButton(PadButton b) => (padHeld & PadState.Bit(b)) != 0;
    /// The button went down this frame (and no reader took it yet).
    public bool GetPadButtonDown(PadButton b) => (padPressed & PadState.Bit(b)) != 0;
    public bool GetPadButtonUp(PadButton b) => (padReleased & PadState.Bit(b)) != 0;
    /// Takes a button's press out of this frame, as UseKey does a key's.
    public void UsePadButton(PadButton b) => padPressed &= ~PadState.Bit(b);
    public float GetPadAxis(PadAxis a) => padAxes[(int)a];
    /// Takes the pad's direction step out of this frame.
    public void UsePadStep() { padStepX = 0; padStepY = 0; }

    public bool GetKeyDown(Key k) => keys.Contains(k);

    /// Takes a key press out of this frame, so no later reader acts on it too (a dialog that answered it).
    public void UseKey(Key k) => keys.Remove(k);

    /// World-visible pointer events: false when the UI took the press.
    public bool worldPressed => pointerPressed && !pressTakenByUi;
    public bool worldReleased => pointerReleased && !pressTakenByUi;
    public bool worldHeld => pointerHeld && !pressTakenByUi;
}
