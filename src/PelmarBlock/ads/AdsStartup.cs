namespace BrivaneGame;

/// Until a home screen sets the ads up, the first board that needs them does it once.
public static class AdsStartup
{
    public static void EnsureSetup()
    {
        var ads = BrivaneAdsManager.Instance;
        if (!ads.IsSetuped) ads.setup();
    }
}
