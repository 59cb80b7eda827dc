namespace BrivaneGame;

/// Compiled defaults of the remote configuration, and the ids that come from the settings file.
public static class BrivaneConfigs
{
    public static string gameId => GameSettings.Current.VideoGameId;
    public static string ADMOB_ID => GameSettings.Current.PrimaryAppId;
    public static string ADMOB_BANNER => GameSettings.Current.BannerUnitId;
    public static string ADMOB_INTER => GameSettings.Current.InterstitialUnitId;
    public static string ADMOB_REWARD => GameSettings.Current.RewardedUnitId;
    public static string APP_ID => GameSettings.Current.AppId;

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
