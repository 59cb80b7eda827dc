namespace Pelmar.Platform;

/// The running engine: owns every manager and runs one frame at a time, in this order:
///   1. finished web requests deliver their results, and address openers that failed report it
///   2. input is polled (or driven, the gamepad's dead zone applied, and recorded when asked) and the
///      frame's time step taken; a gamepad that came or went is logged; a change of the window's focus
///      is told to components (a focus loss cancels a held press and pauses scaled time until the
///      focus is back)
///   3. the UI takes the press if one of its graphics is hit (and fires clicks on release); Tab and
///      Enter (the pad's Back, its direction in menus, and A) move and press the keyboard focus; Enter
///      and Escape (A and B) answer the open panel in front, or Escape runs the screen's back action
///      (so no component sees those keys afterwards)
///   4. components start and update
///   5. timed sequences resume
///   6. tweens advance
///   7. audio positions advance
///   8. objects marked for destruction go
///   9. a requested scene load happens
///  10. the frame is drawn
///
/// Engine.Current is the engine of the running flow of control (the frame loop, the host that drives
/// it, and what they start): each frame and each host call make their engine current, so several
/// engines can run side by side on different threads, each seeing its own.
public sealed class Engine : IDisposable
{
    static readonly AsyncLocal<Engine?> current = new();
    public static Engine? Current => current.Value;

    public const float FixedStepSeconds = 1f / 60f;
    // The frame at which the verbose log gives the resident memory once more: start-up is long over.
    const int AtRestFrame = 240;
    // A window frame that takes longer than this, start to start, is a stall the player can see (one and
    // a half frames at 60 fps); the verbose log counts them when the program ends.
    const double SlowFrameSeconds = 0.025;

    public readonly IBackend Backend;
    public readonly Log Log = new();
    public readonly World World = new();
    public readonly GameTime Time = new();
    public readonly InputState Input = new();
    public readonly Camera Camera = new();
    public readonly DrawList Draw = new();
    public readonly Scenes Scenes;
    public readonly Sequences Sequences;
    public readonly Tweens Tweens;
    public readonly Sprites Sprites;
    public readonly UiSystem Ui;
    public readonly AudioSystem Audio;
    public readonly SystemServices Sys;
    public readonly WebSystem Web;
    public readonly Resources Resources;
    public readonly SettingsStore Settings;
    public readonly Analytics Analytics;
    public readonly GameServices GameServices = new();
    public readonly NativePlugin Plugin;
    /// Files the game keeps in its data folder beside the settings (the image cache).
    public readonly DataFiles Files;
    public readonly bool FixedStep;
    /// State that statically reached game and stand-in code keeps for this engine alone.
    public readonly EngineLocals Locals = new();

    readonly RawInput raw = new();
    readonly WorldRenderPass worldPass = new();
    double lastNow;
    int timedFrames, slowFrames;
    bool first = true;
    bool windowFocused = true, applicationPaused;
    /// Replaces the pointer each frame when set (the built-in demo player, a replay).
    public IInputDriver? inputDriver;
    /// Writes each frame's input when set (--record-input).
    public InputRecorder? inputRecorder;
    /// False: frames build no draw list, and the UI is laid out only when a press or a query needs it.
    /// The program's own headless runs set it, since nothing would look at the list; tests keep it to
    /// inspect frames.
    public bool collectDrawList = true;
    /// Step used by the next frame instead of the clock (the test host's manual clock).
    public float? nextStepOverride;
    /// Told at the end of each phase of a frame, in FramePhase order, when set (the benchmark's probes).
    public Action<FramePhase>? phaseEnded;

    public Engine(IBackend backend, EngineOptions? options = null)
    {
        var o = options ?? new EngineOptions();
        Backend = backend;
        MakeCurrent();
        Log.verbose = o.Verbose;
        if (o.LogFile != null) Log.WriteTo(o.LogFile);
        FixedStep = o.FixedStep;
        Scenes = new Scenes(this);
        Sequences = new Sequences(this);
        Tweens = new Tweens(this);
        Sprites = new Sprites(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem(this);
        Sys = new SystemServices(this);
        if (o.Clock != null) Sys.clock = o.Clock;
        if (o.Seed.HasValue) Sys.random.Reseed(o.Seed.Value);
        Web = new WebSystem { offline = o.Offline };
        Resources = new Resources(o.AssetsRoot ?? Platform.Resources.Locate());
        Settings = o.DataDir == null ? new SettingsStore(Log) : new SettingsStore(o.DataDir, Log);
        Plugin = new NativePlugin(this);
        Analytics = new Analytics(Log);
        Files = new DataFiles(o.DataDir);
        var size = backend.ScreenSize;
        Camera.SetScreen((int)size.X, (int)size.Y);
    }

    /// Makes this engine the one the static accessors reach in this flow of control (several hosts in
    /// one test). Setting the flow's value allocates, so an unchanged one is left alone.
    public void MakeCurrent()
    {
        if (current.Value != this) current.Value = this;
    }

    public void Frame()
    {
        MakeCurrent();
        // 1
        Web.Pump();
        Sys.Pump();
        Ended(FramePhase.Deliveries);
        // 2
        Backend.Poll(raw);
        var size = Backend.ScreenSize;
        Camera.SetScreen((int)size.X, (int)size.Y);
        if (inputDriver != null)
        {
            inputDriver.Drive(raw);
            // A driven pointer does not come from the window, so the window's focus does not concern it.
            if (!inputDriver.DrivesFocus) { raw.focused = true; raw.minimised = false; }
        }
        // The pad's dead zone before anything records or reads it, so a replay sees what the run saw.
        raw.pad.Settle();
        inputRecorder?.Record(raw, Camera);
        double now = Backend.Now;
        if (!first && Backend.HasWindow)
        {
            timedFrames++;
            if (now - lastNow > SlowFrameSeconds) slowFrames++;
        }
        float step = nextStepOverride ?? (FixedStep || first ? FixedStepSeconds : (float)(now - lastNow));
        nextStepOverride = null;
        lastNow = now;
        Input.Apply(raw, step);
        if (Input.padConnectionChanged)
            Log.Info(Input.padConnected ? "Gamepad connected" + (PadState.CleanName(raw.pad.name) is { } name ? ": " + name : "") : "Gamepad disconnected");
        if (Input.pointerCancelled) Ui.ResetPress();
        for (int i = 0; i < raw.captures.Count; i++)
            Log.Info((raw.captures[i].EndsWith(".gif", StringComparison.Ordinal) ? "Recording" : "Screenshot") + " saved to " + raw.captures[i]);
        raw.captures.Clear();
        bool focusChanged = raw.focused != windowFocused;
        bool paused = !raw.focused || raw.minimised;
        bool pauseChanged = paused != applicationPaused;
        windowFocused = raw.focused;
        applicationPaused = paused;
        Time.applicationPaused = paused;
        Time.Advance(step);
        if (focusChanged || pauseChanged)
        {
            Log.Debug(paused ? "Application paused (window " + (raw.minimised ? "minimised)" : "lost the focus)") : "Application resumed");
            World.FocusAll(focusChanged, windowFocused, pauseChanged, paused);
        }
        Ended(FramePhase.Input);
        // 3
        Ui.HandlePointer(Input);
        Ui.HandleKeys(Input);
        Ended(FramePhase.Ui);
        // 4
        World.UpdateAll();
        Ended(FramePhase.Update);
        // 5
        Sequences.ResumeAll();
        Ended(FramePhase.Sequences);
        // 6
        Tweens.Advance();
        Ended(FramePhase.Tweens);
        // 7
        Audio.Advance(Time.unscaledDeltaTime);
        Ended(FramePhase.Audio);
        // 8
        World.FlushDestroyed();
        Ended(FramePhase.Destroy);
        // 9
        Scenes.ApplyPending();
        Ended(FramePhase.SceneLoad);
        // 10
        Draw.Clear();
        if (collectDrawList) worldPass.Collect(this, Draw);
        Ended(FramePhase.WorldDraw);
        if (collectDrawList) Ui.Collect(Draw);
        else Ui.SkipLayout();
        Ended(FramePhase.UiDraw);
        if (first && Backend.HasWindow) ReleaseStartupGarbage();
        Backend.Render(Draw);
        Ended(FramePhase.Render);
        if (first) ReportFirstFrame();
        if (first) MemoryProbe.Report(Log, "after the first frame");
        else if (Time.frameCount == AtRestFrame) MemoryProbe.Report(Log, "at frame 240");
        first = false;
        if (!(FixedStep && !Backend.HasWindow)) Backend.WaitForFrame(Time.targetFrameRate);
    }

    void Ended(FramePhase phase) => phaseEnded?.Invoke(phase);

    // One debug line when the first frame is drawn: how long start-up took, in wall and CPU seconds
    // since the process started (the start-up measurement reads it).
    void ReportFirstFrame()
    {
        if (!Log.verbose) return;
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        double wall = (DateTime.Now - self.StartTime).TotalSeconds;
        Log.Debug(FormattableString.Invariant($"First frame drawn {wall:F3} s after the process started ({self.TotalProcessorTime.TotalSeconds:F3} CPU-s)"));
    }

    // Start-up leaves garbage in the managed heap (the sprites' drawing, the sounds' decoding, the
    // pixels uploaded to textures). One compacting collection before the first frame is drawn gives
    // its memory back before the renderer's shader compiler takes its own, so the two are never
    // resident at once (a few milliseconds, once).
    void ReleaseStartupGarbage()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (Log.verbose)
            Log.Debug(FormattableString.Invariant($"Start-up garbage collected in {System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds:F1} ms"));
    }

    public bool ShouldQuit => Sys.QuitRequested || Backend.CloseRequested;

    /// Tells components the program is quitting and waits until the last settings are on disk.
    public void Shutdown()
    {
        if (Log.verbose && timedFrames > 0)
            Log.Debug(FormattableString.Invariant($"Frames over {SlowFrameSeconds * 1000:F0} ms: {slowFrames} of {timedFrames}"));
        World.QuitAll();
        inputRecorder?.Finish();
        Audio.recorder?.Finish();
        Settings.Flush();
        Settings.WaitIdle();
    }

    public void Dispose()
    {
        inputRecorder?.Dispose();
        Audio.recorder?.Dispose();
        Settings.Dispose();
        Web.Dispose();
        Backend.Dispose();
        if (current.Value == this) current.Value = null;
    }
}
