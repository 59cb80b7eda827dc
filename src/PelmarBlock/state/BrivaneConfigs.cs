namespace BrivaneGame;

/// Compiled defaults of the remote configuration, and the ids that come from the settings file.
public static class BrivaneConfigs
{
    public static string gameId => GameSettings.Current.Get(SettingKeys.VideoGameId);
    public static string ADMOB_ID => GameSettings.Current.Get(SettingKeys.PrimaryAppId);
    public static string ADMOB_BANNER => GameSettings.Current.Get(SettingKeys.BannerUnitId);
    public static string ADMOB_INTER => GameSettings.Current.Get(SettingKeys.InterstitialUnitId);
    public static string ADMOB_REWARD => GameSettings.Current.Get(SettingKeys.RewardedUnitId);
    public static string APP_ID => GameSettings.Current.Get(SettingKeys.AppId);

    /// The store link of an app's page, and of this game's (where a rating goes).
    public const string STORE_DETAILS = "market://details?id=";
    public static string StorePage => STORE_DETAILS + APP_ID;

    public static readonly int PAUSE_ADS = 0;
    public static readonly int OVER_ADS = 1;
    public static readonly int REPLAY_ADS = 1;
    public static readonly int TIME_ADS = 30;
    public static readonly string Other_App = "";
    public static readonly int ADMOB_ADS = 2;
    public static readonly int UNITY_ADS = 1;
    public static readonly int MODE_ADS = 0;
}
