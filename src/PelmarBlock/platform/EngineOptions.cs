namespace Pelmar.Platform;

public sealed class EngineOptions
{
    /// The data folder for settings.json; null keeps the store in memory.
    public string? DataDir;
    public string? AssetsRoot;
    public bool FixedStep;
    public int? Seed;
    public bool Verbose;
    public bool Offline;
    public IClock? Clock;
    /// The run's log file, which the engine's log also writes to; none in tests.
    public LogFile? LogFile;
}
