using System.Diagnostics;

namespace Pelmar.Platform;

/// The local date and time, through a clock that tests can set.
public interface IClock { DateTime Now { get; } }

public sealed class SystemClock : IClock { public DateTime Now => DateTime.Now; }

public sealed class ManualClock : IClock
{
    public DateTime Now { get; set; } = new(2026, 1, 15, 12, 0, 0, DateTimeKind.Local);
}

/// Uniform random integers from one seedable source, so a seed replays the same game.
public sealed class RandomSource
{
    Random rng;
    public RandomSource(int? seed = null) { rng = seed.HasValue ? new Random(seed.Value) : new Random(); }
    public void Reseed(int seed) => rng = new Random(seed);
    /// An integer from min (inclusive) to max (exclusive).
    public int Range(int min, int max) => max <= min ? min : rng.Next(min, max);
    public float Value() => (float)rng.NextDouble();
}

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
    public bool QuitRequested { get; private set; }

    internal SystemServices(Engine engine) { this.engine = engine; }

    public void Quit() => QuitRequested = true;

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

/// Static access the way game code calls it.
public static class Application
{
    public static void OpenURL(string url) => Engine.Current!.Sys.OpenURL(url);
    public static void Quit() => Engine.Current!.Sys.Quit();
    public static bool internetReachable => !Engine.Current!.Web.offline;
}

public static class RandomRange
{
    public static int Range(int min, int max) => Engine.Current!.Sys.random.Range(min, max);
}
