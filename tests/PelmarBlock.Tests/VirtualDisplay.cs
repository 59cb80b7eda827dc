using System.Diagnostics;
using System.Runtime.InteropServices;

namespace PelmarBlock.Tests;

/// An X display of one test's own: an Xvfb server that picks the first display number no other
/// server holds (it tries them in turn and reports the one it took), so a window test draws, and
/// presses keys, only there and never in another program's window. Disposing stops the server
/// politely, so it removes its lock file and socket.
sealed class VirtualDisplay : IDisposable
{
    public const string Screen = "1280x1024x24";

    readonly Process server;
    /// The display's name, as DISPLAY takes it (":12").
    public string Name { get; }

    VirtualDisplay(Process server, string name) { this.server = server; Name = name; }

    /// Why no display can be started here, or null when Xvfb is installed.
    public static string? Missing =>
        OperatingSystem.IsLinux() ? (OnPath("Xvfb") ? null : "Xvfb is not installed: a window test starts a virtual display of its own")
            : "the window tests start an Xvfb display, which only Linux has here";

    public static VirtualDisplay Start()
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", Screen, "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var server = Process.Start(psi)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        // The server writes the number of the display it took once it accepts clients.
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out int number))
        {
            Stop(server);
            throw new InvalidOperationException("Xvfb did not report a display within 20 s");
        }
        return new VirtualDisplay(server, ":" + number);
    }

    /// A program to run on this display.
    public ProcessStartInfo On(ProcessStartInfo psi)
    {
        psi.Environment["DISPLAY"] = Name;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment.Remove("XAUTHORITY");
        return psi;
    }

    public void Dispose() => Stop(server);

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    static void Stop(Process p)
    {
        const int SIGTERM = 15;
        if (!p.HasExited) kill(p.Id, SIGTERM);
        if (!p.WaitForExit(TimeSpan.FromSeconds(10))) p.Kill();
        p.WaitForExit();
        p.Dispose();
    }

    internal static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, tool)));
}
