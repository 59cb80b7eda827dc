using System.Text;
using Microsoft.Extensions.Logging;
using Pelmar.Platform;

namespace BrivaneGame;

/// Standard error of a run that has nowhere to show it (the Windows build started from Explorer or a
/// shortcut): keeps the first "error: …" lines, so that the command line's refusals, which come before
/// the log file is opened, can be written to the log file instead of being lost. Everything else
/// written to it goes nowhere, as it would have.
public sealed class UnseenErrors : TextWriter
{
    /// How many error lines are kept; a run refused at its start writes one or two.
    public const int MaxLines = 20;
    const string Prefix = "error: ";

    readonly object gate = new();
    readonly StringBuilder line = new();
    readonly List<string> lines = new();
    bool stopped;

    public override Encoding Encoding => Encoding.UTF8;

    public IReadOnlyList<string> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    public override void Write(char value)
    {
        lock (gate) Take(value);
    }

    public override void Write(string? value)
    {
        if (value == null) return;
        lock (gate) foreach (char c in value) Take(c);
    }

    public override void Write(char[] buffer, int index, int count)
    {
        lock (gate) for (int i = index; i < index + count; i++) Take(buffer[i]);
    }

    void Take(char c)
    {
        if (c != '\n')
        {
            // Only the start of a line is needed to know whether it is kept; a line is bounded anyway.
            if (c != '\r' && line.Length < LogFile.MaxLineLength + Prefix.Length) line.Append(c);
            return;
        }
        if (!stopped && lines.Count < MaxLines && line.Length > Prefix.Length && line.ToString(0, Prefix.Length) == Prefix)
            lines.Add(line.ToString(Prefix.Length, line.Length - Prefix.Length));
        line.Clear();
    }

    /// Keeps no more lines: the run's log file is open and takes its errors itself.
    public void Stop()
    {
        lock (gate) stopped = true;
    }

    /// Appends the kept lines to the log file at logPath as errors of this run.
    public void SaveTo(string logPath)
    {
        var kept = Lines;
        if (kept.Count == 0) return;
        using var file = LogFile.Open(logPath, $"{App.Title} {ProgramVersion.Text} starts (process {Environment.ProcessId})", Null);
        foreach (var l in kept) file.Line(LogLevel.Error, l);
    }
}
