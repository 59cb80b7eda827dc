namespace Pelmar.Platform;

/// Writes the input a run used, frame by frame, in the text form of InputScript: the engine hands it
/// the frame's input after the devices (or a driver) filled it and before anything reads it. Only
/// changes are written: the pointer when it moves, is pressed or released; each key press; the
/// window's focus and minimised state when they change; a gamepad coming or going, its buttons going
/// down and up, and its axes' settled values (outside the dead zone, or back to 0). Finish writes the end line and closes the file.
/// A write the file system refuses (a full disk, a file-size limit) ends the recording with one error
/// line; the file then has no end line, so a replay refuses it rather than playing half a run.
public sealed class InputRecorder : IDisposable
{
    readonly StreamWriter writer;
    readonly string path;
    readonly Action<string>? error;
    bool failed;
    int frame;
    bool started, held, focused = true, minimised;
    System.Numerics.Vector2 pointer;
    bool padConnected;
    uint padButtons;
    readonly float[] padAxes = new float[PadState.AxisCount];

    /// Creates (or replaces) the file; throws IOException or UnauthorizedAccessException when it cannot.
    public InputRecorder(string path, Action<string>? onError = null)
    {
        this.path = path;
        error = onError;
        writer = new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false));
        writer.WriteLine(InputScript.Header);
        writer.WriteLine("# frame event values: see the README");
    }

    public int Frames => frame;

    internal void Record(RawInput raw, Camera cam)
    {
        var p = InputScript.ToDesign(raw.pointer, cam);
        if (!started || p != pointer || raw.pointerHeld != held)
        {
            pointer = p;
            held = raw.pointerHeld;
            Write(new InputEvent(frame, InputEventKind.Pointer, p, held));
        }
        for (int i = 0; i < raw.keysPressed.Count; i++) Write(new InputEvent(frame, InputEventKind.Key, Key: raw.keysPressed[i]));
        if (raw.focused != focused) { focused = raw.focused; Write(new InputEvent(frame, InputEventKind.Focus, On: focused)); }
        if (raw.minimised != minimised) { minimised = raw.minimised; Write(new InputEvent(frame, InputEventKind.Minimised, On: minimised)); }
        RecordPad(raw.pad);
        started = true;
        frame++;
    }

    void RecordPad(PadState pad)
    {
        if (pad.connected != padConnected)
        {
            padConnected = pad.connected;
            Write(new InputEvent(frame, InputEventKind.Pad, On: padConnected));
            // A pad that goes takes its buttons and axes with it: a replay releases them itself.
            padButtons = 0;
            Array.Clear(padAxes);
        }
        uint changed = pad.buttons ^ padButtons;
        for (int b = 0; changed != 0 && b < PadState.ButtonCount; b++)
        {
            uint bit = 1u << b;
            if ((changed & bit) == 0) continue;
            changed &= ~bit;
            Write(new InputEvent(frame, InputEventKind.Button, Button: (PadButton)b, On: (pad.buttons & bit) != 0));
        }
        padButtons = pad.buttons;
        for (int a = 0; a < padAxes.Length; a++)
        {
            if (pad.axes[a] == padAxes[a]) continue;
            padAxes[a] = pad.axes[a];
            Write(new InputEvent(frame, InputEventKind.Axis, Axis: (PadAxis)a, Value: padAxes[a]));
        }
    }

    void Write(InputEvent e)
    {
        if (failed) return;
        try { writer.WriteLine(InputScript.Format(e)); }
        catch (Exception x) when (SafeFiles.IsWriteFault(x)) { Fail(x); }
    }

    void Fail(Exception x)
    {
        failed = true;
        error?.Invoke($"Input recording to {path} stopped: {x.Message}");
    }

    bool finished;

    /// Writes the end line (the number of frames run) and closes the file.
    public void Finish()
    {
        if (finished) return;
        finished = true;
        Write(new InputEvent(frame, InputEventKind.End));
        try { writer.Dispose(); }
        catch (Exception x) when (SafeFiles.IsWriteFault(x)) { if (!failed) Fail(x); }
    }

    public void Dispose() => Finish();
}
