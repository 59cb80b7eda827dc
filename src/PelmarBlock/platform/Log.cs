namespace Pelmar.Platform;

/// The debug and error log. Errors and notices for the player always go to standard error; debug lines
/// only when verbose.
/// The latest lines are kept in memory so tests and the summary can look at them.
public sealed class Log
{
    public bool verbose;
    public TextWriter output = Console.Error;
    readonly Queue<string> recent = new();
    public const int Keep = 500;
    public int ErrorCount { get; private set; }

    public IEnumerable<string> Recent => recent;

    public void Debug(string line)
    {
        Remember("debug: " + line);
        if (verbose) output.WriteLine("[debug] " + line);
    }

    /// Something the player should know (where a screenshot went), written whether verbose or not.
    public void Info(string line)
    {
        Remember("info: " + line);
        output.WriteLine("[info] " + line);
    }

    public void Error(string line)
    {
        ErrorCount++;
        Remember("error: " + line);
        output.WriteLine("[error] " + line);
    }

    public bool Contains(string fragment) => recent.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    void Remember(string line)
    {
        recent.Enqueue(line);
        while (recent.Count > Keep) recent.Dequeue();
    }
}

/// Static access to the running engine's log.
public static class Debug
{
    public static void Log(string line) => Engine.Current!.Log.Debug(line);
    public static void LogError(string line) => Engine.Current!.Log.Error(line);
}
