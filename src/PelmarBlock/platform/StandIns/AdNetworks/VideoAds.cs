namespace Pelmar.Platform;

/// Stand-in for the video ad network: one rewarded placement, "rewardedVideo", drawn in the window on
/// its own canvas and plainly marked as a test advertisement.
/// Supports: initialise (starts loading the placement; loads take the options' delay in real seconds),
/// IsReady, Show with a result handler. While a video plays the player can skip it ("AdVideoSkip",
/// result Skipped); a video played to the end reports Finished at once and waits for "AdVideoClose". Show
/// reports Failed when nothing is ready or the network cannot fill at that moment (fill switched off
/// since the video loaded). After each show, and whenever IsReady finds nothing loaded or loading,
/// the placement loads again. Results are delivered on the engine thread.
public static class VideoAds
{
    public const string RewardedPlacement = "rewardedVideo";
    public const string SkipButtonName = "AdVideoSkip";
    public const string CloseButtonName = "AdVideoClose";

    // The network belongs to the current engine.
    static VideoAdNetwork? Current =>
        (Engine.Current ?? throw new InvalidOperationException("no engine is running")).Locals.Find<VideoAdNetwork>() is { IsDestroyed: false } n ? n : null;

    /// The desktop always supports the stand-in.
    public static bool isSupported => true;
    public static bool isInitialized => Current != null;
    public static bool testMode => Current?.testMode ?? false;

    public static void Initialize(string gameId, bool testMode, AdNetworkOptions? options = null)
    {
        if (Current != null) return;
        Engine.Current!.Locals.Set(new VideoAdNetwork(gameId, testMode, options ?? new AdNetworkOptions()));
    }

    public static bool IsReady(string placementId) => Current?.IsReady(placementId) ?? false;

    public static void Show(string placementId, Action<ShowResult>? resultHandler)
    {
        var n = Current;
        if (n == null) { resultHandler?.Invoke(ShowResult.Failed); return; }
        n.Show(placementId, resultHandler);
    }
}
