using System.Collections.Concurrent;
using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Pelmar.Platform;

/// The log file of a run: every entry as one line with its local time and level, appended by a writer
/// thread of its own, so that a slow or full disk never holds up a frame. Lines wait in a bounded
/// queue; when the writer falls that far behind, new lines are counted and dropped, and the count is
/// written once it catches up. A file that cannot be opened or written is one line on standard error,
/// and the run goes on without the file. It keeps notices, warnings and errors, not debug lines:
/// --verbose shows those on standard error, and a verbose run would otherwise write a file's worth in
/// a minute (and spend its time measured by the benchmarks on it).
public sealed class LogFile : ILoggerProvider, ILogger
{
    /// The size of each file and how many are kept, the file itself included.
    public const long MaxBytes = 1024 * 1024;
    public const int Files = 3;
    /// The longest line written; a longer entry is cut there.
    public const int MaxLineLength = 4000;
    const int Queue = 10_000;
    static readonly TimeSpan DrainLimit = TimeSpan.FromSeconds(2);

    readonly BlockingCollection<(DateTime at, LogLevel level, string text)> queue = new(Queue);
    readonly Thread? writer;
    readonly TextWriter complaints;
    volatile RotatingFile? file;
    int dropped;

    LogFile(string path, RotatingFile? file, TextWriter complaints)
    {
        Path = path;
        this.file = file;
        this.complaints = complaints;
        if (file == null) return;
        writer = new Thread(Write) { IsBackground = true, Name = "log file" };
        writer.Start();
    }

    /// Where the lines go, whether or not the file could be opened.
    public string Path { get; }

    /// Whether lines reach the file.
    public bool Writing => file != null;

    /// Opens the file at path, making its folder, and writes first a line that says which program
    /// starts; complaints gets one line when that fails.
    public static LogFile Open(string path, string heading, TextWriter complaints)
    {
        RotatingFile? file = null;
        try
        {
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (folder != null)
            {
                if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
                else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            file = new RotatingFile(path, MaxBytes, Files);
            file.WriteLine("");
            file.WriteLine($"{Stamp(DateTime.UtcNow)} info: {heading}");
            file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            file?.Dispose();
            file = null;
            Complain(complaints, $"[error] The log file {path} cannot be written ({e.Message}); playing on without it");
        }
        return new LogFile(path, file, complaints);
    }

    public ILogger CreateLogger(string categoryName) => this;

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => file != null && logLevel is >= LogLevel.Information and < LogLevel.None;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel)) return;
        try
        {
            if (!queue.TryAdd((DateTime.UtcNow, logLevel, formatter(state, exception)))) Interlocked.Increment(ref dropped);
        }
        catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException) { } // closed: the run is ending
    }

    void Write()
    {
        try
        {
            foreach (var (at, level, text) in queue.GetConsumingEnumerable())
            {
                if (file == null) continue; // a write failed: the rest is dropped
                try
                {
                    if (Interlocked.Exchange(ref dropped, 0) is > 0 and var n)
                        file.WriteLine($"{Stamp(at)} warning: {n} lines were dropped: the log file could not keep up");
                    file.WriteLine($"{Stamp(at)} {TextWriterLog.LevelName(level)}: {OneLine(text)}");
                    if (queue.Count == 0) file.Flush();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Complain(complaints, $"[error] The log file {Path} cannot be written any more ({e.Message}); playing on without it");
                    try { file.Dispose(); } catch (IOException) { }
                    file = null;
                }
            }
        }
        catch (ObjectDisposedException) { }
    }

    /// Local time to the millisecond, with its offset from UTC.
    static string Stamp(DateTime utc) =>
        new DateTimeOffset(utc).ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss.fff zzz", CultureInfo.InvariantCulture);

    /// An entry as one line: line breaks and other control characters as spaces, cut at the limit.
    static string OneLine(string text)
    {
        if (text.Length > MaxLineLength) text = text[..MaxLineLength] + "…";
        return string.Create(text.Length, text, (span, t) =>
        {
            for (int i = 0; i < t.Length; i++) span[i] = char.IsControl(t[i]) && t[i] != '\t' ? ' ' : t[i];
        });
    }

    static void Complain(TextWriter to, string line)
    {
        try { to.WriteLine(line); } catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }

    /// Writes what is queued (for at most a moment) and closes the file.
    public void Dispose()
    {
        queue.CompleteAdding();
        if (writer != null && !writer.Join(DrainLimit)) return;
        file?.Dispose();
        file = null;
        queue.Dispose();
    }
}
