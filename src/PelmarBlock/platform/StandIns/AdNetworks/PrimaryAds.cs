namespace Pelmar.Platform;

/// Stand-in for the primary ad network: banners (an adaptive banner and a medium rectangle), an
/// interstitial, and the network's one shared rewarded video. Nothing is fetched; every ad is drawn
/// in the window on its own canvas, plainly marked as a test advertisement.
/// Supports: loads that complete after the options' delay in real seconds (so they also run while the
/// game's time scale is 0) with a loaded or failed-to-load event; no fill set through the options;
/// events raised on the engine thread (from timed sequences and button clicks); ads that survive scene loads.
public static class PrimaryAds
{
    sealed class State
    {
        public AdNetworkOptions options = new();
        public bool initialized;
        public AdRewardedVideo? rewarded;
    }

    // The network's state belongs to the current engine.
    static State Current => (Engine.Current ?? throw new InvalidOperationException("no engine is running")).Locals.Get(static () => new State());

    /// Starts the network with the options its ads read; onComplete runs at once.
    public static void Initialize(AdNetworkOptions options, Action? onComplete = null)
    {
        var s = Current;
        s.options = options;
        s.initialized = true;
        onComplete?.Invoke();
    }

    public static bool IsInitialized => Current.initialized;
    public static AdNetworkOptions Options => Current.options;

    internal static AdRewardedVideo SharedRewarded()
    {
        var s = Current;
        if (s.rewarded == null || s.rewarded.Surface.IsDestroyed) s.rewarded = new AdRewardedVideo();
        return s.rewarded;
    }
}
