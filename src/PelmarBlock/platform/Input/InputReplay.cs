namespace Pelmar.Platform;

/// Plays recorded input back instead of the devices: each frame it applies the events recorded for
/// that frame and hands the engine the pointer, the keys, the gamepad and the window's focus as they
/// were then.
/// At the recorded end it asks the program to quit, so the run lasts exactly as long as the one it
/// was recorded from; with the same seed and a fixed step it plays the same game.
public sealed class InputReplay : IInputDriver
{
    readonly Engine engine;
    readonly List<InputEvent> events;
    int next, frame;
    System.Numerics.Vector2 pointer;
    bool held, focused = true, minimised;
    readonly PadState pad = new();

    public InputReplay(Engine engine, List<InputEvent> events)
    {
        this.engine = engine;
        this.events = events;
    }

    /// The window's focus comes from the recording too, not from the window.
    public bool DrivesFocus => true;

    /// The recording has played to its end.
    public bool Finished { get; private set; }

    public void Drive(RawInput raw)
    {
        // The devices' own keys are not used.
        raw.keysPressed.Clear();
        for (; next < events.Count && events[next].Frame <= frame; next++)
        {
            var e = events[next];
            switch (e.Kind)
            {
                case InputEventKind.Pointer: pointer = e.Point; held = e.On; break;
                case InputEventKind.Key: if (!raw.keysPressed.Contains(e.Key)) raw.keysPressed.Add(e.Key); break;
                case InputEventKind.Focus: focused = e.On; break;
                case InputEventKind.Minimised: minimised = e.On; break;
                case InputEventKind.Pad:
                    pad.connected = e.On;
                    if (!e.On) { pad.buttons = 0; Array.Clear(pad.axes); }
                    break;
                case InputEventKind.Button: pad.Set(e.Button, e.On); break;
                case InputEventKind.Axis: pad[e.Axis] = e.Value; break;
                case InputEventKind.End: Finished = true; break;
            }
        }
        raw.pointer = InputScript.ToScreen(pointer, engine.Camera);
        raw.pointerHeld = held;
        raw.focused = focused;
        raw.minimised = minimised;
        // The devices' own pad is not used either.
        raw.pad.CopyFrom(pad);
        frame++;
        // The recorded run ended after this many frames: end this one with the same frame.
        if (next < events.Count && events[next].Kind == InputEventKind.End && events[next].Frame <= frame)
        {
            Finished = true;
            engine.Sys.Quit();
        }
    }
}
