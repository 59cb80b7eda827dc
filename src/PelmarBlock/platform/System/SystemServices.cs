using System.Diagnostics;

namespace Pelmar.Platform;

/// Opening addresses, quitting, the clock and randomness.
/// Store links open the store's web page for the same query; http and https open in the system
/// browser, started with an argument list and never through a shell; other schemes are refused.
/// An address the system cannot open (no opener program, or one that fails) is copied to the
/// clipboard and reported through OpenFailed, so the game can say so on screen; an opener's failure
/// is noticed when it exits, by Pump, once a frame.
public sealed class SystemServices
{
    readonly Engine engine;
    public IClock clock = new SystemClock();
    public readonly RandomSource random = new();
    /// Addresses opened so far (tests read it).
    public readonly List<string> openedUrls = new();
    /// Whether an opener is started at all: with a window, not when headless.
    public bool launchBrowser;
    /// The program that opens an address (given as its one argument); the system's own when not set.
    public string? opener;
    public string storeWebBase = "https://play.google.com/store/apps/";
    // Set from a signal's thread too (ProcessSignals), read by the frame loop.
    volatile bool quitRequested;
    public bool QuitRequested => quitRequested;
    /// Called on the main thread with an address that could not be opened (already on the clipboard).
    public event Action<string>? OpenFailed;

    // Openers still running, with the address each opens and when it started.
    readonly List<(Process process, string url, double started)> openers = new();
    // An opener that has not exited by then is taken to have opened the address.
    const double OpenerWatchSeconds = 15;

    internal SystemServices(Engine engine)
    {
        this.engine = engine;
        launchBrowser = engine.Backend.HasWindow;
    }

    public void Quit() => quitRequested = true;

    /// The address to open for a link, or null when the link is refused.
    public string? Resolve(string url)
    {
        if (string.IsNullOrWhiteSpace(url)) return null;
        const string details = "market://details?id=", search = "market://search?q=";
        if (url.StartsWith(details, StringComparison.Ordinal))
            return storeWebBase + "details?id=" + Uri.EscapeDataString(url[details.Length..]);
        if (url.StartsWith(search, StringComparison.Ordinal))
            return storeWebBase + "search?q=" + Uri.EscapeDataString(url[search.Length..]) + "&c=apps";
        if (Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps))
            return u.AbsoluteUri;
        return null;
    }

    public bool OpenURL(string url)
    {
        var target = Resolve(url);
        if (target == null) { engine.Log.Error($"Refused to open the address \"{url}\""); return false; }
        openedUrls.Add(target);
        engine.Log.Debug($"Open URL {target}");
        if (!launchBrowser) return true;
        try
        {
            var psi = new ProcessStartInfo(opener ?? (OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open"));
            psi.ArgumentList.Add(target);
            psi.UseShellExecute = false;
            var process = Process.Start(psi);
            if (process == null) { Failed(target, "no opener was started"); return false; }
            // The Windows opener's exit status says nothing; elsewhere a failing opener exits non-zero.
            if (OperatingSystem.IsWindows() && opener == null) process.Dispose();
            else openers.Add((process, target, engine.Time.unscaledTime));
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Failed(target, e.Message);
            return false;
        }
    }

    /// Reports the openers that exited with a failure since the last frame.
    internal void Pump()
    {
        for (int i = openers.Count - 1; i >= 0; i--)
        {
            var (process, url, started) = openers[i];
            bool exited;
            try { exited = process.HasExited; }
            catch (InvalidOperationException) { exited = true; }
            if (!exited && engine.Time.unscaledTime - started < OpenerWatchSeconds) continue;
            openers.RemoveAt(i);
            int code = 0;
            if (exited) try { code = process.ExitCode; } catch (InvalidOperationException) { }
            process.Dispose();
            if (code != 0) Failed(url, $"the opener exited with status {code}");
        }
    }

    void Failed(string url, string why)
    {
        engine.Log.Error($"Could not open {url}: {why}");
        engine.Backend.SetClipboard(url);
        OpenFailed?.Invoke(url);
    }

    public static int DaysInMonth(int year, int month) => DateTime.DaysInMonth(year, month);
}
