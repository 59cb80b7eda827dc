namespace Pelmar.Platform;

/// How the stand-in ad networks behave: whether each kind of ad fills, how long a load takes and how
/// long a video plays (both in real seconds). The networks read these values each time they load or
/// show, so changing a field takes effect at the next load.
public sealed class AdNetworkOptions
{
    /// Master switch: false makes every ad of both networks fail to fill.
    public bool fill = true;
    public bool bannerFill = true;
    public bool interstitialFill = true;
    public bool rewardedFill = true;
    public bool videoNetworkFill = true;
    public float loadSeconds = 0.5f;
    public float videoSeconds = 5f;

    public bool BannerFills => fill && bannerFill;
    public bool InterstitialFills => fill && interstitialFill;
    public bool RewardedFills => fill && rewardedFill;
    public bool VideoNetworkFills => fill && videoNetworkFill;
}
