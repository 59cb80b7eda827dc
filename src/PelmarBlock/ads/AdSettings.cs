using Pelmar.Platform;

namespace BrivaneGame;

/// The "adNetworks" settings: whether the stand-in ad networks fill and how long their loads and
/// videos take. Read once, the first time the options are wanted, from the settings layers of the run;
/// tests replace them (or change their fields) in code. What no layer sets, and a value of the wrong
/// kind (with an error line), keeps the built-in value.
public static class AdSettings
{
    static AdNetworkOptions? current;

    public static AdNetworkOptions Current
    {
        get => current ??= From(SettingsLayers.Current ?? SettingsLayers.Read(GameSettings.FilePath,
            line => Engine.Current?.Log.Error(line)));
        set => current = value;
    }

    public static AdNetworkOptions From(SettingsLayers layers)
    {
        var o = new AdNetworkOptions();
        o.fill = layers.Flag(SettingKeys.Fill, o.fill);
        o.bannerFill = layers.Flag(SettingKeys.BannerFill, o.bannerFill);
        o.interstitialFill = layers.Flag(SettingKeys.InterstitialFill, o.interstitialFill);
        o.rewardedFill = layers.Flag(SettingKeys.RewardedFill, o.rewardedFill);
        o.videoNetworkFill = layers.Flag(SettingKeys.VideoNetworkFill, o.videoNetworkFill);
        o.loadSeconds = layers.Seconds(SettingKeys.LoadSeconds, o.loadSeconds);
        o.videoSeconds = layers.Seconds(SettingKeys.VideoSeconds, o.videoSeconds);
        return o;
    }
}
