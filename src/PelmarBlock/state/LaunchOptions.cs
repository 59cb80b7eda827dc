/*
 * Carries the start-up options as init-only values, which ProgramLog.Open and GameSettings.Read
 * take as input. An unset nullable option stays null and an unset flag false, so a Level of 0
 * differs from no level given.
 */
namespace BrivaneGame;

/// The parsed command line.
public sealed record LaunchOptions
{
    /// <summary>
    /// Null selects LogFolder's per-system folder; a path such as /tmp/a puts the log at
    /// /tmp/a/logs/pelmar-block.log.
    /// </summary>
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    public string? Scene { get; init; }
    public MODE_PLAY? Mode { get; init; }
    public int? Level { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public int? Seed { get; init; }
    public bool FixedStep { get; init; }
    public bool Demo { get; init; }
    public int? Games { get; init; }
    public bool Summary { get; init; }
    public bool Offline { get; init; }
    public bool Verbose { get; init; }
    public string? Db { get; init; }
    public string? Profile { get; init; }
    public bool Leaderboard { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }
    public string? RecordInput { get; init; }
    public string? Replay { get; init; }
    public string? RecordAudio { get; init; }
    public DateTime? Date { get; init; }
    /// Play the daily challenge of today (or of Date).
    public bool Daily { get; init; }
}
