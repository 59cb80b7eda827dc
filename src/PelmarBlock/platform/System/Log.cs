using Microsoft.Extensions.Logging;

namespace Pelmar.Platform;

/// The engine's log, through Microsoft.Extensions.Logging: errors, warnings and notices for the player
/// always go to standard error, debug lines only when verbose, and every line to the run's log file
/// when it has one (the program's own runs; tests have none). The latest lines are kept in memory so
/// tests and the summary can look at them. The settings writer logs from its own thread, so every
/// access takes the lock.
public sealed class Log
{
    public bool verbose;
    public TextWriter output = Console.Error;
    readonly Queue<string> recent = new();
    readonly object sync = new();
    readonly LoggerFactory factory;
    readonly ILogger logger;
    public const int Keep = 500;
    int errorCount;
    public int ErrorCount { get { lock (sync) return errorCount; } }

    public Log()
    {
        factory = new LoggerFactory([new TextWriterLog(() => output, () => verbose)], new LoggerFilterOptions { MinLevel = LogLevel.Debug });
        logger = factory.CreateLogger("Pelmar Block");
    }

    /// The log file this log also writes to, if any.
    public LogFile? File { get; private set; }

    /// Writes every line to file as well. The file belongs to the run, which closes it; this log's
    /// factory is never disposed, so it never closes the file.
    public void WriteTo(LogFile file)
    {
        factory.AddProvider(file);
        File = file;
    }

    public IReadOnlyList<string> Recent { get { lock (sync) return recent.ToArray(); } }

    public void Debug(string line) => Write(LogLevel.Debug, line);

    /// Something the player should know (where a screenshot went), written whether verbose or not.
    public void Info(string line) => Write(LogLevel.Information, line);

    /// Something the player may want to put right that costs nothing (a setting that names nothing).
    public void Warning(string line) => Write(LogLevel.Warning, line);

    public void Error(string line) => Write(LogLevel.Error, line);

    void Write(LogLevel level, string line)
    {
        lock (sync)
        {
            if (level == LogLevel.Error) errorCount++;
            Remember(TextWriterLog.LevelName(level) + ": " + line);
            logger.Line(level, line);
        }
    }

    public bool Contains(string fragment)
    {
        lock (sync) return recent.Any(l => l.Contains(fragment, StringComparison.Ordinal));
    }

    void Remember(string line)
    {
        recent.Enqueue(line);
        while (recent.Count > Keep) recent.Dequeue();
    }
}
