using Pelmar.Platform;

namespace BrivaneGame;

/// The "adNetworks" settings: whether the stand-in ad networks fill and how long their loads and
/// videos take. Read once for each engine, the first time its options are wanted, from the settings
/// layers of its run; tests replace them (or change their fields) in code. What no layer sets, and a
/// value of the wrong kind (with an error line), keeps the built-in value.
public static class AdSettings
{
    public static AdNetworkOptions Current
    {
        get
        {
            var engine = Engine.Current ?? throw new InvalidOperationException("no engine is running");
            var options = engine.Locals.Find<AdNetworkOptions>();
            if (options == null)
                engine.Locals.Set(options = From(engine.Locals.Find<SettingsLayers>() ??
                    SettingsLayers.Read(GameSettings.FilePath, engine.Log.Error)));
            return options;
        }
        set => (Engine.Current ?? throw new InvalidOperationException("no engine is running")).Locals.Set(value);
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
