using Pelmar.Platform;

namespace BrivaneGame;

/// The "adNetworks" settings: whether the stand-in ad networks fill and how long their loads and
/// videos take. Taken once for each engine, the first time its options are wanted, from the settings
/// of its run; tests replace them (or change their fields) in code.
public static class AdSettings
{
    public static AdNetworkOptions Current
    {
        get
        {
            var engine = Engine.Current ?? throw new InvalidOperationException("no engine is running");
            var options = engine.Locals.Find<AdNetworkOptions>();
            if (options == null) engine.Locals.Set(options = From(GameSettings.Current));
            return options;
        }
        set => (Engine.Current ?? throw new InvalidOperationException("no engine is running")).Locals.Set(value);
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
