using System.Diagnostics;
using Pelmar.Platform.RaylibBackend;
using Xunit.Abstractions;

namespace PelmarBlock.Tests;

/// The window library's own F12 screenshots and Ctrl+F12 recordings: they land in the data folder's
/// "screenshots" folder under names that never repeat, never in the folder the game was started from.
public class WindowCaptureTests : IDisposable
{
    readonly ITestOutputHelper output;
    readonly string work = Path.Combine(Path.GetTempPath(), "pelmar-capture-" + Guid.NewGuid().ToString("N"));

    public WindowCaptureTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(work);
    }

    public void Dispose()
    {
        try { Directory.Delete(work, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("screenshot000.png", true)]
    [InlineData("screenshot1234.png", true)]
    [InlineData("screenrec001.gif", true)]
    [InlineData("screenshot01.png", false)]
    [InlineData("screenshot000.gif", false)]
    [InlineData("screenrec001.png", false)]
    [InlineData("screenshotabc.png", false)]
    [InlineData("pelmar-block-2026-01-01-120000.png", false)]
    public void OnlyTheLibrarysOwnNamesAreTaken(string name, bool taken) =>
        Assert.Equal(taken, WindowCaptures.IsLibraryName(name));

    [Fact]
    public void CapturesAreRenamedAfterTheirTimeAndNeverOverwriteAnEarlierOne()
    {
        var captures = WindowCaptures.Create(Path.Combine(work, "data"))!;
        Assert.Equal(Path.Combine(work, "data", "screenshots"), captures.folder);
        var at = new DateTime(2026, 3, 4, 5, 6, 7);
        var saved = new List<string>();
        File.WriteAllText(Path.Combine(captures.folder, "notes.txt"), "mine");

        // Two runs' first screenshot, in the same second: both named 000 by the library.
        File.WriteAllText(Path.Combine(captures.folder, "screenshot000.png"), "first");
        captures.Collect(at, saved);
        File.WriteAllText(Path.Combine(captures.folder, "screenshot000.png"), "second");
        captures.Collect(at, saved);

        var first = Path.Combine(captures.folder, "pelmar-block-2026-03-04-050607.png");
        var second = Path.Combine(captures.folder, "pelmar-block-2026-03-04-050607-2.png");
        Assert.Equal(new[] { first, second }, saved);
        Assert.Equal("first", File.ReadAllText(first));
        Assert.Equal("second", File.ReadAllText(second));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(captures.folder, "notes.txt")));
        Assert.False(File.Exists(Path.Combine(captures.folder, "screenshot000.png")));
    }

    /// F12 pressed in the real window (through the X test extension) writes nothing where the game was
    /// started from; the picture is in the data folder and the game says where. The window and the key
    /// press are on a display of this test's own, so the key reaches no other program.
    [SkippableFact]
    public void F12InTheWindowSavesIntoTheDataFolderAndSaysWhere()
    {
        Skip.If(VirtualDisplay.Missing != null, VirtualDisplay.Missing);
        Skip.If(!VirtualDisplay.OnPath("xdotool"), "xdotool is not installed: it presses F12 in the window");
        using var display = VirtualDisplay.Start();

        var startedIn = Path.Combine(work, "started-here");
        var data = Path.Combine(work, "data");
        Directory.CreateDirectory(startedIn);
        var psi = display.On(GameProgram.Start(["--frames", "360", "--data-dir", data, "--offline"]));
        psi.WorkingDirectory = startedIn;
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        try
        {
            string? window = null;
            for (int i = 0; i < 100 && window == null; i++)
            {
                Thread.Sleep(100);
                window = Xdotool(display, "search", "--pid", p.Id.ToString(), "--name", "Pelmar Block").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            }
            Assert.True(window != null, "the window did not open");
            // Until the first frames run a quick press and release are read together and missed: press
            // again until a picture appears.
            var folder = Path.Combine(data, "screenshots");
            for (int i = 0; i < 20 && !(Directory.Exists(folder) && Directory.GetFiles(folder).Length > 0); i++)
            {
                Xdotool(display, "windowfocus", "--sync", window!);
                Xdotool(display, "keydown", "F12");
                Thread.Sleep(150);
                Xdotool(display, "keyup", "F12");
                Thread.Sleep(300);
            }
        }
        finally
        {
            if (!p.WaitForExit(TimeSpan.FromSeconds(60))) p.Kill(entireProcessTree: true);
        }
        string err = stderr.Result;
        output.WriteLine(stdout.Result);
        output.WriteLine(err);
        Assert.Equal(0, p.ExitCode);

        Assert.Empty(Directory.GetFiles(startedIn));
        var shots = Directory.GetFiles(Path.Combine(data, "screenshots"));
        Assert.NotEmpty(shots);
        foreach (var shot in shots)
        {
            Assert.Matches(@"^pelmar-block-\d{4}-\d\d-\d\d-\d{6}(-\d+)?\.png$", Path.GetFileName(shot));
            Assert.Contains("Screenshot saved to " + shot, err);
            Assert.True(new FileInfo(shot).Length > 1000, "the screenshot is empty");
        }
    }

    static string Xdotool(VirtualDisplay display, params string[] args)
    {
        var psi = display.On(new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false });
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var x = Process.Start(psi)!;
        var text = x.StandardOutput.ReadToEnd();
        x.WaitForExit(10_000);
        return text;
    }
}
