using Pelmar.Platform;

namespace BrivaneGame;

/// The values the game leaves to its settings: ad unit ids, the store package id, the database address
/// and table, the web addresses. Read from the settings layers (appsettings.json beside the program,
/// then the environment, then the options); what no layer sets keeps the value written here.
public sealed class GameSettings
{
    public string VideoGameId = "pelmar-video-game-id";
    public string PrimaryAppId = "pelmar-primary-app-id";
    public string BannerUnitId = "pelmar-banner-unit";
    public string InterstitialUnitId = "pelmar-interstitial-unit";
    public string RewardedUnitId = "pelmar-rewarded-unit";
    public string AppId = "com.morskvale.pelmarblock";
    public string StoreWebBase = "https://play.google.com/store/apps/";
    /// The database address; empty uses the store kept in the data folder.
    public string FirebaseUrl = "";
    public string LeaderboardTable = "Leaderboard";
    public string TermsUrl = "https://morskvale.example/pelmar-block/terms";
    public string PrivacyUrl = "https://morskvale.example/pelmar-block/privacy";
    /// The maker's web service, for the general web client.
    public string WebServiceUrl = "https://api.morskvale.example/";
    /// The address that answers with the caller's country; empty asks the system's region instead.
    public string CountryLookupUrl = "";
    /// Makes no network request at all, as if there were no connection.
    public bool Offline;
    /// A test setting: offer the continue after every lost game whatever the remote configuration says.
    public bool ContinueOfferAlways;

    /// The settings of the current engine's run, read at its start-up; the built-in values where no
    /// engine runs or none were read.
    public static GameSettings Current
    {
        get => Engine.Current?.Locals.Get(static () => new GameSettings()) ?? new GameSettings();
        set => (Engine.Current ?? throw new InvalidOperationException("no engine is running")).Locals.Set(value);
    }

    public const string FileName = "appsettings.json";

    /// The settings file beside the program.
    public static string FilePath => Path.Combine(AppContext.BaseDirectory, FileName);

    /// The values of the layers, each key that they leave out at its built-in value.
    public static GameSettings From(SettingsLayers layers)
    {
        var s = new GameSettings();
        s.VideoGameId = layers.Text(SettingKeys.VideoGameId, s.VideoGameId);
        s.PrimaryAppId = layers.Text(SettingKeys.PrimaryAppId, s.PrimaryAppId);
        s.BannerUnitId = layers.Text(SettingKeys.BannerUnitId, s.BannerUnitId);
        s.InterstitialUnitId = layers.Text(SettingKeys.InterstitialUnitId, s.InterstitialUnitId);
        s.RewardedUnitId = layers.Text(SettingKeys.RewardedUnitId, s.RewardedUnitId);
        s.AppId = layers.Text(SettingKeys.AppId, s.AppId);
        s.StoreWebBase = layers.Text(SettingKeys.StoreWebBase, s.StoreWebBase);
        s.FirebaseUrl = layers.Text(SettingKeys.FirebaseUrl, s.FirebaseUrl);
        s.LeaderboardTable = layers.Text(SettingKeys.LeaderboardTable, s.LeaderboardTable);
        s.TermsUrl = layers.Text(SettingKeys.TermsUrl, s.TermsUrl);
        s.PrivacyUrl = layers.Text(SettingKeys.PrivacyUrl, s.PrivacyUrl);
        s.WebServiceUrl = layers.Text(SettingKeys.WebServiceUrl, s.WebServiceUrl);
        s.CountryLookupUrl = layers.Text(SettingKeys.CountryLookupUrl, s.CountryLookupUrl);
        s.Offline = layers.Flag(SettingKeys.Offline, s.Offline);
        s.ContinueOfferAlways = layers.Flag(SettingKeys.ContinueOfferAlways, s.ContinueOfferAlways);
        return s;
    }
}
