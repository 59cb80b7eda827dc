using System.Runtime.InteropServices;

namespace Pelmar.Platform;

/// How the process answers the signals that would otherwise end it on the spot.
///
/// SIGTERM and SIGINT (a session ending, Ctrl+C in a terminal) are taken as the window being closed:
/// the first asks the frame loop to quit, so the game leaves as it always does and the last state is
/// written; a second one, while that quit is still under way, ends the process at once as usual.
/// A signal that comes during start-up is kept and applied once the loop can hear it.
///
/// SIGXFSZ, sent when a write passes the file-size limit (ulimit -f), is ignored, so that the write
/// fails with an error the file's writer handles instead of killing the game mid-write.
public sealed partial class ProcessSignals : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = new();
    volatile bool received;
    volatile Action? quit;

    /// A quit signal has come.
    public bool Received => received;

    ProcessSignals() { }

    /// Starts listening for SIGTERM and SIGINT.
    public static ProcessSignals Listen()
    {
        var signals = new ProcessSignals();
        if (OperatingSystem.IsWindows()) return signals;
        foreach (var s in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try { signals.registrations.Add(PosixSignalRegistration.Create(s, signals.Handle)); }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException) { }
        }
        return signals;
    }

    /// What to do on a quit signal; done at once when one has already come.
    public void OnQuit(Action action)
    {
        quit = action;
        if (received) action();
    }

    void Handle(PosixSignalContext context)
    {
        // The second signal takes its usual course.
        if (received) return;
        received = true;
        context.Cancel = true;
        quit?.Invoke();
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }

    const int SIGXFSZ = 25; // the same number on Linux, macOS and the BSDs
    static readonly IntPtr SIG_IGN = 1;

    [LibraryImport("libc", EntryPoint = "signal")]
    private static partial IntPtr Signal(int signal, IntPtr handler);

    /// Makes writes past the file-size limit fail with EFBIG instead of ending the process.
    public static void IgnoreFileSizeLimit()
    {
        if (OperatingSystem.IsWindows()) return;
        try { Signal(SIGXFSZ, SIG_IGN); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
