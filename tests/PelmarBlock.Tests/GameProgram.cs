using System.Diagnostics;

namespace PelmarBlock.Tests;

/// How the tests start the game as a process: the build beside the tests through the dotnet host, or,
/// when PELMAR_GAME names a program file (a published build), that program itself. The end-to-end
/// check of the published build runs the process tests this way.
static class GameProgram
{
    /// The published program the tests run instead of the build beside them, or null.
    public static string? Published { get; } = Environment.GetEnvironmentVariable("PELMAR_GAME") is { Length: > 0 } p
        ? Path.GetFullPath(p) : null;

    /// The start of the game with these arguments; a tracer (strace) runs in front of it with its own
    /// arguments. Output is redirected; the caller adds the display and the working folder.
    public static ProcessStartInfo Start(IEnumerable<string> args, string? tracer = null, IEnumerable<string>? tracerArgs = null)
    {
        var host = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p
            : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var program = Published ?? host;
        var psi = new ProcessStartInfo(tracer ?? program)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        // No debugger pipes or diagnostics socket in the temporary folder: a killed run could not
        // remove them.
        psi.Environment["DOTNET_EnableDiagnostics"] = "0";
        if (tracer != null)
        {
            foreach (var a in tracerArgs!) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add(program);
        }
        if (Published == null)
        {
            var dll = Path.Combine(AppContext.BaseDirectory, "PelmarBlock.dll");
            if (!File.Exists(dll)) throw new FileNotFoundException($"the game is not next to the tests: {dll}");
            psi.ArgumentList.Add(dll);
        }
        else if (!File.Exists(Published)) throw new FileNotFoundException($"PELMAR_GAME names no file: {Published}");
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }
}
