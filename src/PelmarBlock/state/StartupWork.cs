using Pelmar.Platform;

namespace BrivaneGame;

/// The start-up work that needs neither the window nor the engine, done on a pool thread while the
/// main thread opens the window: the settings of the run (file, environment, options) and, for a
/// window, its icon. Its messages wait for the engine's log and are written there in their order.
public sealed class StartupWork
{
    readonly List<(bool error, string text)> messages = new();

    public SettingValues Settings { get; }

    /// The window's icon, drawn on the same thread; null for a run without a window.
    public PixelImage? Icon { get; }

    StartupWork(LaunchOptions options)
    {
        Settings = GameSettings.Read(GameSettings.FilePath, options, e => messages.Add((true, e)), w => messages.Add((false, w)));
        Icon = options.Headless ? null : HomeArt.AppIcon();
    }

    /// Starts the work; nothing it does writes anywhere, so a run that ends before joining it leaves
    /// no trace.
    public static Task<StartupWork> Begin(LaunchOptions options) => Task.Run(() => new StartupWork(options));

    /// Writes what the reading of the settings reported into the engine's log.
    public void Report(Engine engine)
    {
        foreach (var (error, text) in messages)
            if (error) engine.Log.Error(text);
            else engine.Log.Warning(text);
        messages.Clear();
    }
}
