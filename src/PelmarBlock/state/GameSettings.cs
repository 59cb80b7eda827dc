using Pelmar.Platform;

namespace BrivaneGame;

/// The settings of this run (see SettingKeys): read once at start-up from the settings file beside the
/// program, then the environment, then the options; what no layer sets keeps its built-in value.
public static class GameSettings
{
    /// The settings of the current engine's run, read at its start-up; the built-in values where no
    /// engine runs or none were read.
    public static SettingValues Current
    {
        get => Engine.Current?.Locals.Get(static () => new SettingValues()) ?? new SettingValues();
        set => (Engine.Current ?? throw new InvalidOperationException("no engine is running")).Locals.Set(value);
    }

    public const string FileName = "appsettings.json";

    /// The settings file beside the program.
    public static string FilePath => Path.Combine(AppContext.BaseDirectory, FileName);

    /// Reads every setting from the file at path, the environment and the options; a bad value is an
    /// error line, a key or variable that names no setting a warning.
    public static SettingValues Read(string path, LaunchOptions options, Action<string> logError, Action<string> logWarning) =>
        SettingValues.Read(SettingsLayers.Read(path, logError, SettingKeys.FromOptions(options), SettingKeys.All, logWarning), SettingKeys.All);
}
