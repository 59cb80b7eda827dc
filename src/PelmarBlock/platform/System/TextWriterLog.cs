using Microsoft.Extensions.Logging;

namespace Pelmar.Platform;

/// Writes each entry as one line, "[error] message", to a text writer (standard error), debug lines
/// only while verbose. A writer that is gone (a closed terminal) loses the line, never the game.
public sealed class TextWriterLog(Func<TextWriter> output, Func<bool> verbose) : ILoggerProvider, ILogger
{
    public ILogger CreateLogger(string categoryName) => this;

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel >= (verbose() ? LogLevel.Debug : LogLevel.Information) && logLevel != LogLevel.None;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel)) return;
        try { output().WriteLine($"[{LevelName(logLevel)}] {formatter(state, exception)}"); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }

    /// The word a line carries for its level, here and in the log file.
    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Trace or LogLevel.Debug => "debug",
        LogLevel.Information => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };

    public void Dispose() { }
}
