// Runs a helper program (espeak-ng, sox) with an argument list, never through a shell.
using System.ComponentModel;
using System.Diagnostics;

namespace SoundGen;

static class ExternalTool
{
    /// <summary>Exit code of the program, or null when it is not installed or did not finish in time.</summary>
    public static int? Run(string program, IEnumerable<string> arguments, out string errors)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info);
            if (p is null) { errors = "could not start"; return null; }
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(60_000))
            {
                p.Kill(entireProcessTree: true);
                errors = "timed out";
                return null;
            }
            errors = stderr.Result.Trim();
            _ = stdout.Result;
            return p.ExitCode;
        }
        catch (Win32Exception e)
        {
            errors = e.Message;
            return null;
        }
    }
}
