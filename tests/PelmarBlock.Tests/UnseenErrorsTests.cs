using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// A run with no console to show its standard error (the Windows build started from the desktop):
/// the command line's refusals, which come before the log file is opened, reach the log file; what
/// the run's own log file takes is not kept twice, and the usage text is not kept at all.
public class UnseenErrorsTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "pelmar-unseen-" + Guid.NewGuid().ToString("N"));

    public UnseenErrorsTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(new[] { "--no-such-option" }, "--no-such-option: there is no such option (--help lists them)")]
    [InlineData(new[] { "--scene", "Nowhere" }, "unknown scene \"Nowhere\"; scenes: ")]
    // Refused once the run's log file is open, which takes the error itself.
    [InlineData(new[] { "--record-input", "{dir}/no/such/input.txt" }, null)]
    public void TheCommandLinesRefusalsReachTheLogFile(string[] args, string? logged)
    {
        var unseen = new UnseenErrors();
        var run = args.Select(a => a.Replace("{dir}", dir)).Concat(["--headless", "--offline", "--data-dir", Path.Combine(dir, "data")]);
        int status;
        using (new ConsoleCapture(errors: unseen)) status = App.Run(run.ToArray(), Resources.Locate(), unseen);
        Assert.Equal(CommandLine.UsageError, status);

        var log = Path.Combine(dir, "logs", "pelmar-block.log");
        unseen.SaveTo(log);
        if (logged == null)
        {
            Assert.Empty(unseen.Lines);
            Assert.False(File.Exists(log));
            return;
        }
        var lines = File.ReadAllLines(log).Where(l => l.Length > 0).Select(l => l[31..]).ToArray();
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("info: Pelmar Block ", lines[0]);
        Assert.StartsWith("error: " + logged, lines[1]);
    }

    [Fact]
    public void OnlyTheFirstErrorLinesAreKeptEachOneLine()
    {
        var unseen = new UnseenErrors();
        unseen.Write("usage: not kept\r\nerror: split ");
        unseen.Write(new[] { 'a', 'c', 'r', 'o', 's', 's', '\r', '\n' }, 0, 8);
        unseen.WriteLine("error: " + new string('x', 2 * LogFile.MaxLineLength));
        for (int i = 0; i < 2 * UnseenErrors.MaxLines; i++) unseen.WriteLine($"error: {i}");
        var lines = unseen.Lines;
        Assert.Equal(UnseenErrors.MaxLines, lines.Count);
        Assert.Equal("split across", lines[0]);
        Assert.InRange(lines[1].Length, LogFile.MaxLineLength, LogFile.MaxLineLength + 10);
        Assert.Equal("17", lines[^1]);
    }
}
