using System.Numerics;

namespace Pelmar.Platform;

/// Drives an engine frame by frame: the window loop of the program, and the headless host of tests and
/// the demo player (press, move and release the pointer at a screen or world point, press keys and
/// gamepad buttons, click a button by its object name, step frames).
public sealed class GameHost : IDisposable
{
    public Engine Engine { get; }
    public NullBackend? Headless { get; }

    public GameHost(IBackend backend, EngineOptions options)
    {
        Engine = new Engine(backend, options);
        Headless = backend as NullBackend;
    }

    /// Runs frames until quit, the window closes, or maxFrames frames have run.
    public int Run(int? maxFrames = null)
    {
        int n = 0;
        while (!Engine.ShouldQuit && (maxFrames == null || n < maxFrames))
        {
            Engine.Frame();
            n++;
        }
        return n;
    }

    public void Step(int frames = 1)
    {
        Engine.MakeCurrent();
        for (int i = 0; i < frames; i++) Engine.Frame();
    }

    /// Runs frames covering the given game seconds at 1/60 s each.
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds * 60f - 1e-3f)));

    RawInput Scripted => (Headless ?? throw new InvalidOperationException("only a headless host takes scripted input")).scripted;

    public Vector2 WorldToScreen(Vector3 world) => Engine.Camera.WorldToScreen(world);

    public void PointerDown(Vector2 screen) { Scripted.pointer = screen; Scripted.pointerHeld = true; Step(); }
    public void PointerMove(Vector2 screen, int frames = 1) { Scripted.pointer = screen; Step(frames); }
    public void PointerUp() { Scripted.pointerHeld = false; Step(); }
    public void PointerUp(Vector2 screen) { Scripted.pointer = screen; Scripted.pointerHeld = false; Step(); }

    public void PressWorld(Vector3 world) => PointerDown(WorldToScreen(world));
    public void MoveWorld(Vector3 world, int frames = 1) => PointerMove(WorldToScreen(world), frames);
    public void ReleaseWorld(Vector3 world) => PointerUp(WorldToScreen(world));

    public void Key(Key k) { Scripted.keysPressed.Add(k); Step(); }

    /// A gamepad is plugged in (with a name, as the window's library reports one) or out, one frame.
    public void PadConnect(bool connected, string? name = "Test pad")
    {
        Scripted.pad.connected = connected;
        Scripted.pad.name = connected ? name : null;
        if (!connected) { Scripted.pad.buttons = 0; Array.Clear(Scripted.pad.axes); }
        Step();
    }

    /// A gamepad button goes down or up, one frame.
    public void PadButton(PadButton b, bool down) { Scripted.pad.Set(b, down); Step(); }

    /// A gamepad button is pressed and let go: two frames.
    public void PadPress(PadButton b) { PadButton(b, true); PadButton(b, false); }

    /// The left stick is held at (x, y) (-1 left or up to 1 right or down) from now on; frames run.
    public void PadStick(float x, float y, int frames = 1)
    {
        Scripted.pad[PadAxis.LeftX] = x;
        Scripted.pad[PadAxis.LeftY] = y;
        Step(frames);
    }

    /// The window loses or gains the keyboard focus (another window activated over it, or back), one frame.
    public void SetFocus(bool focused) { Scripted.focused = focused; Step(); }

    /// The window is minimised or restored, one frame.
    public void SetMinimised(bool minimised) { Scripted.minimised = minimised; Step(); }

    /// Sets the pointer without stepping (the demo player moves it frame by frame).
    public void SetPointer(Vector2 screen, bool held) { Scripted.pointer = screen; Scripted.pointerHeld = held; }

    /// Presses and releases on the named button as a player would; false when no such button is
    /// visible or the press does not reach it.
    public bool Click(string objectName)
    {
        Engine.MakeCurrent();
        var obj = Engine.World.FindObject(objectName);
        var rect = obj?.GetComponent<UiRect>();
        if (rect == null || obj!.GetComponent<UiButton>() is not { } button) return false;
        Engine.Ui.Layout(); // so the rect is current
        var at = rect.screenCenter;
        int clicks = 0;
        void Count() => clicks++;
        button.onClick.Add(Count);
        PointerDown(at);
        PointerUp(at);
        button.onClick.Remove(Count);
        return clicks > 0;
    }

    public void Dispose()
    {
        Engine.MakeCurrent();
        Engine.Shutdown();
        Engine.Dispose();
    }
}
