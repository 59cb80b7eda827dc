using Microsoft.Extensions.Logging;
using Pelmar.Platform;
using Pelmar.Platform.RaylibBackend;

namespace BrivaneGame;

/// Start-up: builds the engine on the chosen backend, loads the assets, registers the scenes and
/// starts the first one; then runs the frame loop and reports when it ends.
public static class App
{
    public const string Title = "Pelmar Block";
    /// The normal start: the splash, which moves on to the home screen.
    public const string DefaultScene = SplashScene.Name;

    public static int Main(string[] args)
    {
        // First of all: the Windows build is a windowed program, and what it writes reaches the
        // console it was started from only once it has attached to that console.
        if (ParentConsole.Attach()) return Run(args, Resources.Locate());
        // No console at all: the command line's errors, written before there is a log file, go to the
        // usual log file, where the player finds them.
        var unseen = new UnseenErrors();
        Console.SetError(unseen);
        int status = Run(args, Resources.Locate(), unseen);
        unseen.SaveTo(LogFolder.FileFor(null));
        return status;
    }

    /// Runs the program with the assets at assetsRoot; returns the exit status. unseen, when standard
    /// error leads nowhere, keeps the errors written before the log file is opened.
    public static int Run(string[] args, string assetsRoot, UnseenErrors? unseen = null)
    {
        ProcessSignals.IgnoreFileSizeLimit();
        using var signals = ProcessSignals.Listen();
        var options = CommandLine.Parse(args, out var errors);
        if (options == null)
        {
            foreach (var e in errors) Console.Error.WriteLine("error: " + e);
            Console.Error.WriteLine(CommandLine.Usage);
            return CommandLine.UsageError;
        }
        if (options.Help) { Console.WriteLine(CommandLine.Help); return 0; }
        if (options.Version) { Console.WriteLine(ProgramVersion.Text); return 0; }
        if (options.Scene != null && !SceneNames.Contains(options.Scene))
        {
            Console.Error.WriteLine($"error: unknown scene \"{options.Scene}\"; scenes: {string.Join(", ", SceneNames)}");
            Console.Error.WriteLine(CommandLine.Usage);
            return CommandLine.UsageError;
        }

        if (StartScene(options) == GameScene.Name && (options.Mode == MODE_PLAY.level || options.Level != null))
        {
            Console.Error.WriteLine($"error: the level mode and --level are played on {GameLevelScene.Name}, not {GameScene.Name}");
            Console.Error.WriteLine(CommandLine.Usage);
            return CommandLine.UsageError;
        }
        if (StartScene(options) == GameLevelScene.Name && options.Mode is MODE_PLAY.classic or MODE_PLAY.hard)
        {
            Console.Error.WriteLine($"error: {GameLevelScene.Name} plays the level mode, not {options.Mode}");
            Console.Error.WriteLine(CommandLine.Usage);
            return CommandLine.UsageError;
        }

        if (options.Replay != null)
        {
            try { InputScript.Load(options.Replay); }
            catch (InputScriptError e)
            {
                Console.Error.WriteLine(e.Line > 0 ? $"error: {options.Replay}:{e.Line}: {e.Message}" : $"error: {options.Replay} {e.Message}");
                Console.Error.WriteLine(CommandLine.Usage);
                return CommandLine.UsageError;
            }
        }

        if (options.Daily && StartScene(options) != GameScene.Name)
        {
            Console.Error.WriteLine($"error: --daily is played on {GameScene.Name}");
            Console.Error.WriteLine(CommandLine.Usage);
            return CommandLine.UsageError;
        }

        if (options.Leaderboard && StartScene(options) != GameScene.Name)
        {
            Console.Error.WriteLine($"error: --leaderboard opens over {GameScene.Name}");
            Console.Error.WriteLine(CommandLine.Usage);
            return CommandLine.UsageError;
        }

        // The settings and the window's icon are made on another thread while the window opens.
        var work = StartupWork.Begin(options);

        // Before anything is made on disk: a run that cannot show its window leaves no trace.
        if (!options.Headless && Display.Missing() is { } noDisplay)
        {
            Console.Error.WriteLine("error: " + noDisplay);
            return 1;
        }

        // From here on what goes wrong is also written to the log file, where a player who started
        // the game from the desktop menu (and sees no terminal) can find it.
        unseen?.Stop();
        using var log = ProgramLog.Open(options);
        var missing = new Resources(assetsRoot).Missing(GameAssets.Required);
        if (missing.Count > 0)
        {
            foreach (var m in missing) log.Fail($"missing asset file {Path.Combine(assetsRoot, m)}");
            return 1;
        }

        // The sprites are drawn on other threads while the window opens.
        if (!options.Headless) GameAssets.StartDrawing();
        IBackend backend;
        try
        {
            backend = options.Headless ? new NullBackend() : new RaylibWindow(Title,
                Path.Combine(assetsRoot, GameAssets.FontText), Path.Combine(assetsRoot, GameAssets.FontTextMedium),
                Path.Combine(assetsRoot, GameAssets.FontIcons), GameAssets.IconCodepoints,
                WindowCaptures.Create(options.DataDir ?? DataFolder.Default(), e => log.Logger.Line(LogLevel.Error, e)),
                work.ContinueWith(w => w.Result.Icon, TaskScheduler.Default), log.Logger,
                Path.Combine(assetsRoot, GameAssets.SoundsFolder));
        }
        catch (Exception e) when (e is InvalidOperationException or FileNotFoundException or DllNotFoundException)
        {
            log.Fail(e.Message);
            return 1;
        }

        GameHost created;
        try { created = CreateHost(backend, options, assetsRoot, log.File, startup: work.Result); }
        catch (RecordingFileError e)
        {
            backend.Dispose();
            log.Fail(e.Message);
            return CommandLine.UsageError;
        }
        using var host = created;
        // A termination signal closes the game as the window's close button would.
        signals.OnQuit(host.Engine.Sys.Quit);
        if (!backend.HasWindow) host.Engine.collectDrawList = false;
        int frames = host.Run(options.Frames);
        if (options.Screenshot != null && !backend.SaveScreenshot(options.Screenshot))
            log.Fail($"could not write {options.Screenshot}");
        if (options.Summary) Console.WriteLine(GameSummary.Describe(host.Engine, frames));
        return host.Engine.inputDriver is DemoPlayer { Failure: not null } ? 1 : 0;
    }

    /// Signs in as a local profile without the panel, then finds or makes its leaderboard record as
    /// the panel's sign-in does.
    static void SignInAs(string name)
    {
        var result = SocialNetwork.SignInAs(name);
        if (result.UserId == null) return;
        if (DataManager.GetFbId() != result.UserId)
        {
            DataManager.SetFbId(result.UserId);
            DataManager.ClearMeLeader();
        }
        LeaderManager.FinishSignInWithoutPanel(result.UserId);
    }

    public static IReadOnlyList<string> SceneNames { get; } =
        new[] { SplashScene.Name, HomeScene.Name, GameScene.Name, GameLevelScene.Name, LevelCreateScene.Name, StatisticsScene.Name, DailyScene.Name };

    /// The first scene: the one asked for, else the level board for the level mode, the classic or
    /// hard board for another mode, the demo player or the leaderboard panel, else the splash.
    public static string StartScene(LaunchOptions options) =>
        options.Scene ?? (options.Mode == MODE_PLAY.level || options.Level != null ? GameLevelScene.Name
            : options.Mode != null || options.Demo || options.Leaderboard || options.Daily ? GameScene.Name : DefaultScene);

    /// Builds a host with the game's assets and scenes and starts the first scene; the engine's log
    /// writes to logFile too when there is one (the program's own runs). beforeFirstScene runs once the
    /// settings are read, before any game object exists (tests set the stand-ins' options there).
    /// startup is the work done while the window opened (the settings read); without it they are read here.
    public static GameHost CreateHost(IBackend backend, LaunchOptions options, string? assetsRoot = null, LogFile? logFile = null,
        Action<Engine>? beforeFirstScene = null, StartupWork? startup = null)
    {
        // Opened first: a file that cannot be written refuses the run before anything starts. What
        // goes wrong later is the engine's to log.
        Engine? running = null;
        void RecordingFailed(string e)
        {
            if (running != null) running.Log.Error(e);
            else Console.Error.WriteLine("[error] " + e);
        }
        var inputRecorder = options.RecordInput == null ? null : RecordingFileError.Open(options.RecordInput,
            p => new InputRecorder(p, RecordingFailed));
        var audioRecorder = options.RecordAudio == null ? null : RecordingFileError.Open(options.RecordAudio,
            p => new AudioRecorder(p, RaylibWaveDecoder.Decode, RecordingFailed));
        var host = new GameHost(backend, new EngineOptions
        {
            DataDir = options.DataDir ?? DataFolder.Default(),
            AssetsRoot = assetsRoot,
            FixedStep = options.FixedStep,
            Seed = options.Seed,
            Verbose = options.Verbose,
            Offline = options.Offline,
            Clock = options.Date is { } day ? new FixedDateClock(day) : null,
            LogFile = logFile,
        });
        var engine = running = host.Engine;
        startup?.Report(engine);
        var settings = startup?.Settings ?? GameSettings.Read(GameSettings.FilePath, options, engine.Log.Error, engine.Log.Warning);
        engine.Locals.Set(settings);
        engine.Sys.storeWebBase = settings.Get(SettingKeys.StoreWebBase);
        if (settings.Get(SettingKeys.Offline)) engine.Web.offline = true;
        // No database address: the store of the data folder, in this process.
        if (settings.Get(SettingKeys.FirebaseUrl).Length == 0 && !engine.Web.offline)
            settings.Set(SettingKeys.FirebaseUrl,
                EmbeddedDatabase.Open(engine, options.DataDir ?? DataFolder.Default(), settings.Get(SettingKeys.LeaderboardTable)));
        MemoryProbe.Report(engine.Log, "with the window open");
        GameAssets.Load(engine);
        MemoryProbe.Report(engine.Log, "with the assets loaded");
        beforeFirstScene?.Invoke(engine);
        SessionObject.Create(engine);
        engine.Scenes.Register(SplashScene.Name, SplashScene.Build);
        engine.Scenes.Register(HomeScene.Name, HomeScene.Build);
        engine.Scenes.Register(GameScene.Name, GameScene.Build);
        engine.Scenes.Register(GameLevelScene.Name, GameLevelScene.Build);
        engine.Scenes.Register(LevelCreateScene.Name, LevelCreateScene.Build);
        engine.Scenes.Register(StatisticsScene.Name, StatisticsScene.Build);
        engine.Scenes.Register(DailyScene.Name, DailyScene.Build);
        var session = BrivaneExecute.Instance;
        var first = StartScene(options);
        if (options.Mode is { } mode) session.modeGame = mode;
        if (first == GameLevelScene.Name) session.modeGame = MODE_PLAY.level;
        if (options.Level is { } level) session.Level = level;
        if (options.Date is { } date) session.dailyDateOverride = DateOnly.FromDateTime(date);
        if (options.Profile != null) SignInAs(options.Profile);
        if (options.Daily) session.dailyDay = DailyGame.Today(engine);
        engine.Scenes.LoadNow(first);
        MemoryProbe.Report(engine.Log, "with the first scene built");
        // Once the board has started (and the sign-in of --profile has had its first answers).
        if (options.Leaderboard) session.Invoke(() => UIManager.Instance.ShowLeaderBoard(), 0.5f);
        if (options.Demo) engine.inputDriver = new DemoPlayer(engine) { gamesToPlay = options.Games ?? 1 };
        if (options.Replay != null) engine.inputDriver = new InputReplay(engine, InputScript.Load(options.Replay));
        engine.inputRecorder = inputRecorder;
        engine.Audio.recorder = audioRecorder;
        if (engine.Settings.NotSavedReason is { } why)
            MessageDialog.ShowConfirm(engine.Settings.OtherCopyRunning ? "Already running" : "Progress will not be saved",
                why + " Nothing you do here will be saved.");
        return host;
    }
}
