using System.Numerics;

namespace Pelmar.Platform;

/// The backend of --headless runs and tests: no window, no drawing, no audio device.
/// Input comes from whoever drives it (the test host or the demo player).
public sealed class NullBackend : IBackend
{
    public readonly RawInput scripted = new();
    readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    public Vector2 screen = new(720, 1280);
    public int FramesRendered { get; private set; }
    public int LastCommandCount { get; private set; }

    /// Tests: say there is a window, so the sprite catalogue keeps sprites as it does with a real one.
    public bool reportsWindow;

    public bool HasWindow => reportsWindow;
    public bool CloseRequested => false;
    public Vector2 ScreenSize => screen;
    public double Now => clock.Elapsed.TotalSeconds;
    public IAudioBackend Audio { get; } = new NullAudio();

    public void UploadSprite(int id, SpriteDef def) { }

    public void Poll(RawInput into)
    {
        into.pointer = scripted.pointer;
        into.pointerHeld = scripted.pointerHeld;
        into.focused = scripted.focused;
        into.minimised = scripted.minimised;
        into.keysPressed.AddRange(scripted.keysPressed);
        scripted.keysPressed.Clear();
        into.wheel = scripted.wheel;
        scripted.wheel = 0;
        into.typed.Append(scripted.typed);
        scripted.typed.Clear();
        into.pad.CopyFrom(scripted.pad);
    }

    public void Render(DrawList list) { FramesRendered++; LastCommandCount = list.Count; }
    double nextFrame;

    /// Paces a headless run at the target rate, as a window would (fixed-step runs never wait).
    public void WaitForFrame(int targetFps)
    {
        if (targetFps <= 0) return;
        double now = Now, step = 1.0 / targetFps;
        if (nextFrame <= 0 || now - nextFrame > step) nextFrame = now;
        nextFrame += step;
        var wait = nextFrame - Now;
        if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
    }
    public bool SaveScreenshot(string path) => false;
    /// What the game last put on the clipboard.
    public string? clipboard;
    public void SetClipboard(string text) => clipboard = text;
    public float MeasureText(string text, float fontSize, FontFace font) => text.Length * fontSize * 0.55f;
    public void Dispose() { }

    sealed class NullAudio : IAudioBackend
    {
        public bool Available => false;
        public float Load(int clipId, string path, bool stream) => -1f;
        public void Play(int clipId, int voice, bool loop, float volume, float fromSeconds) { }
        public void Pause(int clipId, int voice) { }
        public void Resume(int clipId, int voice) { }
        public void Stop(int clipId, int voice) { }
        public void SetVolume(int clipId, int voice, float volume) { }
        public void Update() { }
    }
}
