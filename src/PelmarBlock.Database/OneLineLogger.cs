using Microsoft.Extensions.Logging;

namespace PelmarBlock.Database;

/// A logger that writes each entry as one line, "warning: message", with an exception's message
/// but never its stack trace: whatever a client sends, the log holds one line for it.
sealed class OneLineLogger(TextWriter output) : ILoggerProvider, ILogger
{
    readonly object gate = new();

    public ILogger CreateLogger(string categoryName) => this;

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel)) return;
        string line = formatter(state, exception).ReplaceLineEndings(" ");
        if (exception != null) line += ": " + exception.Message.ReplaceLineEndings(" ");
        string level = logLevel switch
        {
            LogLevel.Critical or LogLevel.Error => "error",
            LogLevel.Warning => "warning",
            _ => "info",
        };
        lock (gate) output.WriteLine($"{level}: {line}");
    }

    public void Dispose() { }
}
