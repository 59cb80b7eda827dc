using System.Diagnostics;
using Xunit.Abstractions;

namespace PelmarBlock.Tests;

/// A window that draws only the changed regions of each frame shows the same picture, pixel for pixel,
/// as one that draws every changed frame whole: the same run (fixed time step, same seed) is played once
/// each way on a virtual display of its own and the kept frames are compared. Without Xvfb it is skipped.
public class RegionDrawingWindowTests
{
    readonly ITestOutputHelper output;
    public RegionDrawingWindowTests(ITestOutputHelper output) { this.output = output; }

    public static TheoryData<string, string[]> Runs => new()
    {
        // The home screen: the turning light burst, bobbing blocks and gems, the pulsing button, all
        // translucent over one another.
        { "home", new[] { "--frames", "150" } },
        // The demo playing: a piece dragged over the board, cells placed and cleared, the score counting.
        { "demo", new[] { "--demo", "--mode", "classic", "--seed", "2", "--frames", "400" } },
    };

    [SkippableTheory]
    [MemberData(nameof(Runs))]
    public void RegionsDrawTheSamePictureAsWholeFrames(string name, string[] args)
    {
        Skip.If(VirtualDisplay.Missing != null, VirtualDisplay.Missing);
        using var display = VirtualDisplay.Start();
        var work = Path.Combine(Path.GetTempPath(), "pelmar-regions-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            var byRegions = Png.Decode(Shot(display, work, name + "-regions", args, fullRedraw: false));
            var whole = Png.Decode(Shot(display, work, name + "-whole", args, fullRedraw: true));
            Assert.Equal((whole.Width, whole.Height), (byRegions.Width, byRegions.Height));
            int differing = 0;
            for (int y = 0; y < whole.Height; y++)
                for (int x = 0; x < whole.Width; x++)
                    if (whole.Pixel(x, y) != byRegions.Pixel(x, y)) differing++;
            Assert.Equal(0, differing);
        }
        finally
        {
            try { Directory.Delete(work, true); } catch (IOException) { }
        }
    }

    byte[] Shot(VirtualDisplay display, string work, string name, string[] args, bool fullRedraw)
    {
        var data = Path.Combine(work, name);
        Directory.CreateDirectory(data);
        // A best score: no first-game pointer, as a returning player sees it.
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"bestscore\":120}");
        var shot = Path.Combine(work, name + ".png");
        var psi = display.On(new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            WorkingDirectory = AppContext.BaseDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        });
        psi.Environment["PELMAR_FULL_REDRAW"] = fullRedraw ? "1" : "0";
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "PelmarBlock.dll"), "--fixed-step", "--offline", "--screenshot", shot, "--data-dir", data })
            psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        bool exited = p.WaitForExit(TimeSpan.FromSeconds(90));
        if (!exited) p.Kill(entireProcessTree: true);
        p.WaitForExit(TimeSpan.FromSeconds(10));
        output.WriteLine(stderr.Wait(TimeSpan.FromSeconds(5)) ? stderr.Result : "");
        Assert.True(exited, $"the {name} run did not end within 90 s");
        Assert.Equal(0, p.ExitCode);
        Assert.True(File.Exists(shot), $"the {name} run wrote no screenshot");
        return File.ReadAllBytes(shot);
    }
}
