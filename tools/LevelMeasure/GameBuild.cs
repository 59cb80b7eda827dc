using System.Diagnostics;
using System.Runtime.InteropServices;

namespace LevelMeasure;

/// The game the runs play: on linux-x64 the published build (compiled ahead of time, so each run
/// starts in milliseconds and plays several times faster), elsewhere the Release build through the
/// dotnet host.
public sealed record GameBuild(string Program, IReadOnlyList<string> Lead)
{
    static bool Published => OperatingSystem.IsLinux() && RuntimeInformation.OSArchitecture == Architecture.X64;

    /// Builds the game (unless build is false) and names the program to start; null with the reason
    /// when the build fails or there is none.
    public static GameBuild? Make(string root, bool build, out string? problem)
    {
        problem = null;
        var project = Path.Combine(root, "src", "PelmarBlock");
        if (build)
        {
            string[] command = Published
                ? ["publish", project, "-p:PublishProfile=linux-x64", "-v", "q", "-nologo"]
                : ["build", project, "-c", "Release", "-v", "q", "-nologo"];
            Console.Error.WriteLine(Published ? "publishing the game for linux-x64 ..." : "building the game in Release ...");
            using var run = Process.Start(new ProcessStartInfo("dotnet", command))!;
            run.WaitForExit();
            if (run.ExitCode != 0) { problem = "the build failed"; return null; }
        }
        if (Published)
        {
            var program = Path.Combine(root, "publish", "linux-x64", "PelmarBlock");
            if (File.Exists(program)) return new GameBuild(program, []);
            problem = "no published build of the game; run without --no-build";
            return null;
        }
        var dll = Path.Combine(project, "bin", "Release", "net10.0", "PelmarBlock.dll");
        if (File.Exists(dll)) return new GameBuild("dotnet", [dll]);
        problem = "no Release build of the game; run without --no-build";
        return null;
    }
}
