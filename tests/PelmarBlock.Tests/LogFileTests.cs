/*
 * Checks the rotating file on its own, then the engine's log writing into a file, then whole
 * headless runs of the game, and last the label that shows the path. Each test works in its own
 * temporary folder, made in the constructor and removed in Dispose. Files are read back after the
 * writer's using block or the run has ended. The runs go through App.Run inside this process, so
 * their terminal output is caught by ConsoleCapture and compared with what the log file holds.
 */
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The log file: kept to a few files of bounded size, one line an entry whatever the entry holds,
/// notices, warnings and errors only, and a place that cannot be written is one line on standard
/// error while the game plays on.
public class LogFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name keeps tests from seeing
    /// one another's files.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "pelmar-log-" + Guid.NewGuid().ToString("N"));

    public LogFileTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A folder that cannot be removed because of an IOException is left behind and does not
        // fail the test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void TheFileIsKeptToAFewFilesOfBoundedSizeNewestFirst()
    {
        // Each line is 49 characters plus its line end, so 1000 bytes hold about twenty lines and
        // 200 lines overrun three files several times.
        var path = Path.Combine(dir, "game.log");
        using (var file = new RotatingFile(path, maxBytes: 1000, files: 3))
            for (int i = 0; i < 200; i++) file.WriteLine($"line {i:D3} " + new string('x', 40));
        // A later run goes on where the last one stopped.
        using (var file = new RotatingFile(path, maxBytes: 1000, files: 3)) file.WriteLine("line 200 " + new string('x', 40));

        var names = Directory.GetFiles(dir).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(new[] { "game.1.log", "game.2.log", "game.log" }, names);
        // The range includes both ends: no file may be empty, and none may pass maxBytes even by
        // the line that fills it.
        Assert.All(names, n => Assert.InRange(new FileInfo(Path.Combine(dir, n!)).Length, 1, 1000));
        // Read oldest to newest, the lines run on without a gap up to the last one written.
        var lines = new[] { "game.2.log", "game.1.log", "game.log" }.SelectMany(n => File.ReadAllLines(Path.Combine(dir, n))).ToList();
        var numbers = lines.Select(l => int.Parse(l.Split(' ')[1])).ToList();
        Assert.Equal(200, numbers[^1]);
        // The first number kept depends on how much was dropped, so only the run from there is
        // checked; a gap or a repeat where files meet, or at the reopening, would break it.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
    }

    [Fact]
    public void TheEnginesLogWritesEachEntryAsOneLineAndNoDebugLines()
    {
        // The constructor makes only the outer folder, so "logs" does not exist yet when the file
        // is opened.
        var path = Path.Combine(dir, "logs", "pelmar-block.log");
        var complaints = new StringWriter();
        using (var file = LogFile.Open(path, "Pelmar Block starts", complaints))
        {
            // With verbose on, the debug line's absence below cannot be put down to a quiet log.
            var log = new Log { output = TextWriter.Null, verbose = true };
            log.WriteTo(file);
            log.Debug("a debug line");
            log.Info("a notice");
            log.Warning("a {0} warning {name}");
            log.Error("an error\nover two lines\u001b[31m");
        }
        Assert.Equal("", complaints.ToString());
        var lines = File.ReadAllLines(path).Where(l => l.Length > 0).ToArray();
        // "2026-03-10 12:34:56.789 +01:00 level: text"
        Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} [+-]\d\d:\d\d (info|warning|error): ", l));
        // The date, time and offset with their spaces take 31 characters (10+1+12+1+6+1), so the
        // slice starts at the level. The line break and the escape character each come out as one
        // space, and braces given without arguments stay as they are.
        Assert.Equal(new[] { "info: Pelmar Block starts", "info: a notice", "warning: a {0} warning {name}", "error: an error over two lines [31m" },
            lines.Select(l => l[31..]));
    }

    [Fact]
    public void AFileThatCannotBeWrittenIsOneLineAndTheRunGoesOn()
    {
        // A plain file under the folder's name stops the folder from being created, whatever
        // rights the user running the tests has.
        File.WriteAllText(Path.Combine(dir, LogFolder.InDataFolder), "a file where the log's folder would be");
        // Unreadable settings make the game log an error of its own, which the last check needs.
        File.WriteAllText(Path.Combine(dir, SettingsStore.FileName), "not json");
        var errors = new StringWriter();
        int status;
        using (new ConsoleCapture(errors: errors)) status = App.Run(["--headless", "--frames", "30", "--offline", "--data-dir", dir], Resources.Locate());
        Assert.Equal(0, status);
        var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines, l => l.Contains("log file"));
        Assert.StartsWith($"[error] The log file {LogFolder.FileFor(dir)} cannot be written (", line);
        // TrimEnd drops the carriage return that is left where lines end in two characters, since
        // the split is at the line feed only.
        Assert.EndsWith("); playing on without it", line.TrimEnd());
        // The game's own error lines still reach the terminal.
        Assert.Contains(lines, l => l.StartsWith("[error] ") && l.Contains(SettingsStore.FileName));
    }

    [Fact]
    public void TheGamesErrorLinesReachTheLogFileOfItsDataFolder()
    {
        File.WriteAllText(Path.Combine(dir, SettingsStore.FileName), "not json");
        var errors = new StringWriter();
        using (new ConsoleCapture(errors: errors)) Assert.Equal(0, App.Run(["--headless", "--frames", "30", "--offline", "--verbose", "--data-dir", dir], Resources.Locate()));
        var log = File.ReadAllLines(LogFolder.FileFor(dir));
        Assert.Contains(log, l => l.EndsWith($"info: Pelmar Block {ProgramVersion.Text} starts (process {Environment.ProcessId})"));
        // The text after the "[error] " prefix is taken from the terminal, then looked for in the
        // file behind its timestamp and level, so both must carry the same words.
        var error = Assert.Single(errors.ToString().Split('\n'), l => l.StartsWith("[error] ") && l.Contains(SettingsStore.FileName))["[error] ".Length..].TrimEnd();
        Assert.Contains(log, l => l.EndsWith("error: " + error));
        Assert.DoesNotContain(log, l => l.Contains(" debug: "));
    }

    [Fact]
    public void TheInfoPanelNamesTheLogFile()
    {
        using var file = LogFile.Open(LogFolder.FileFor(dir), "Pelmar Block starts", TextWriter.Null);
        // Declared after the file, the host is disposed first, while its log file is still open.
        using (var host = App.CreateHost(new NullBackend(), new LaunchOptions
        { DataDir = dir, Headless = true, FixedStep = true, Offline = true, Scene = HomeScene.Name }, logFile: file))
        {
            host.Step(5);
            var label = host.Engine.World.Objects.First(o => o.name == "InfoLogFile").GetComponent<UiLabel>()!;
            Assert.Equal("Log: " + LogFolder.FileFor(dir), label.text);
        }
    }
}
