namespace BrivaneGame;

/// Where the game keeps its log file on each system: the user's state folder, apart from the data
/// folder (a log is not progress, and may be removed at any time). A run given a data folder of its
/// own (--data-dir) keeps its log there instead, so that copies of the game, and tests, kept apart
/// by their folders do not share one log.
public static class LogFolder
{
    public const string FileName = "pelmar-block.log";
    /// The log's folder inside a data folder given with --data-dir.
    public const string InDataFolder = "logs";

    public static string Default()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "PelmarBlock");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Logs", "PelmarBlock");
        // A relative XDG_STATE_HOME is to be ignored, as the base directory rules say.
        var xdg = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        return Path.Combine(string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg) ? Path.Combine(home, ".local", "state") : xdg, "pelmar-block");
    }

    /// The log file of a run with this data folder (null: the usual one).
    public static string FileFor(string? dataDir) =>
        Path.Combine(dataDir == null ? Default() : Path.Combine(dataDir, InDataFolder), FileName);
}
