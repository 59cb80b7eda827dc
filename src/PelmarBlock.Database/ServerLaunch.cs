namespace PelmarBlock.Database;

/// What one start of the program is asked to do: serve, remove one record, or print the help or
/// the version.
public sealed class ServerLaunch
{
    public ServerSettings Settings { get; init; } = new();
    /// The key of a record to remove before exiting, instead of serving.
    public string? RemoveRecord { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }
}
