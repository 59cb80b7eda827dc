namespace Pelmar.Platform;

/// The debug and error log. Errors and notices for the player always go to standard error; debug lines
/// only when verbose. The latest lines are kept in memory so tests and the summary can look at them.
/// The settings writer logs from its own thread, so every access takes the lock.
public sealed class Log
{
    public bool verbose;
    public TextWriter output = Console.Error;
    readonly Queue<string> recent = new();
    readonly object sync = new();
    public const int Keep = 500;
    int errorCount;
    public int ErrorCount { get { lock (sync) return errorCount; } }

    public IReadOnlyList<string> Recent { get { lock (sync) return recent.ToArray(); } }

    public void Debug(string line)
    {
        lock (sync)
        {
            Remember("debug: " + line);
            if (verbose) output.WriteLine("[debug] " + line);
        }
    }

    /// Something the player should know (where a screenshot went), written whether verbose or not.
    public void Info(string line)
    {
        lock (sync)
        {
            Remember("info: " + line);
            output.WriteLine("[info] " + line);
        }
    }

    public void Error(string line)
    {
        lock (sync)
        {
            errorCount++;
            Remember("error: " + line);
            output.WriteLine("[error] " + line);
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
