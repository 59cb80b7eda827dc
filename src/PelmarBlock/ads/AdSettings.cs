using Pelmar.Platform;

namespace BrivaneGame;

/// The "adNetworks" settings: whether the stand-in ad networks fill and how long their loads and
/// videos take, taken from the settings of the run the first time they are wanted; tests replace them
/// (or change their fields) in code.
public static class AdSettings
{
    static AdNetworkOptions? current;

    public static AdNetworkOptions Current
    {
        get => current ??= From(GameSettings.Current);
        set => current = value;
    }

    public static AdNetworkOptions From(SettingValues settings) => new()
    {
        fill = settings.Get(SettingKeys.Fill),
        bannerFill = settings.Get(SettingKeys.BannerFill),
        interstitialFill = settings.Get(SettingKeys.InterstitialFill),
        rewardedFill = settings.Get(SettingKeys.RewardedFill),
        videoNetworkFill = settings.Get(SettingKeys.VideoNetworkFill),
        loadSeconds = settings.Get(SettingKeys.LoadSeconds),
        videoSeconds = settings.Get(SettingKeys.VideoSeconds),
    };
}
