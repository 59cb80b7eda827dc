using System.Diagnostics;

namespace Pelmar.Platform;

/// Opening addresses, quitting, the clock and randomness.
/// Store links open the store's web page for the same query; http and https open in the system
/// browser, started with an argument list and never through a shell; other schemes are refused.
public sealed class SystemServices
{
    readonly Engine engine;
    public IClock clock = new SystemClock();
    public readonly RandomSource random = new();
    /// Addresses opened so far (tests read it); the opener is not started when headless.
    public readonly List<string> openedUrls = new();
    public bool launchBrowser = true;
    public string storeWebBase = "https://play.google.com/store/apps/";
    // Set from a signal's thread too (ProcessSignals), read by the frame loop.
    volatile bool quitRequested;
    public bool QuitRequested => quitRequested;

    internal SystemServices(Engine engine) { this.engine = engine; }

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
        if (!launchBrowser || !engine.Backend.HasWindow) return true;
        try
        {
            var psi = OperatingSystem.IsWindows() ? new ProcessStartInfo("explorer.exe")
                : OperatingSystem.IsMacOS() ? new ProcessStartInfo("open") : new ProcessStartInfo("xdg-open");
            psi.ArgumentList.Add(target);
            psi.UseShellExecute = false;
            Process.Start(psi)?.Dispose();
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            engine.Log.Error($"Could not open {target}: {e.Message}");
            return false;
        }
    }

    public static int DaysInMonth(int year, int month) => DateTime.DaysInMonth(year, month);
}
