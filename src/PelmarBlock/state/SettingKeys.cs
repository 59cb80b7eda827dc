using Pelmar.Platform;
using static Pelmar.Platform.SettingKey;

namespace BrivaneGame;

/// Every setting the game reads, each declared once with its key in the settings file's own sections
/// and spelling (stored files rely on them), its built-in value, what it is for, and the option that
/// sets it where there is one. The reader, --help and the checks of appsettings.json and the README
/// all work from these. The stand-in ad networks' built-in behaviour is their own; their settings
/// start from it.
public static class SettingKeys
{
    // Filled by the declarations below in their order (static fields are set top to bottom), so it
    // must come first.
    static readonly List<SettingKey> all = new();
    static readonly AdNetworkOptions Stand = new();

    static T Declare<T>(T key) where T : SettingKey
    {
        all.Add(key);
        return key;
    }

    public static readonly SettingKey<string> VideoGameId = Declare(Text("ads:videoGameId", "pelmar-video-game-id", "the video ad network's game id"));
    public static readonly SettingKey<string> PrimaryAppId = Declare(Text("ads:primaryAppId", "pelmar-primary-app-id", "the primary ad network's app id"));
    public static readonly SettingKey<string> BannerUnitId = Declare(Text("ads:bannerUnitId", "pelmar-banner-unit", "the banner's ad unit"));
    public static readonly SettingKey<string> InterstitialUnitId = Declare(Text("ads:interstitialUnitId", "pelmar-interstitial-unit", "the full-screen ad's unit"));
    public static readonly SettingKey<string> RewardedUnitId = Declare(Text("ads:rewardedUnitId", "pelmar-rewarded-unit", "the rewarded video's ad unit"));
    public static readonly SettingKey<string> AppId = Declare(Text("store:appId", "com.morskvale.pelmarblock", "the game's package id in the store (rating, store links)"));
    public static readonly SettingKey<string> StoreWebBase = Declare(Address("store:webBase", "https://play.google.com/store/apps/", "the store's web pages, where store links open"));
    public static readonly SettingKey<string> TermsUrl = Declare(Address("links:terms", "https://morskvale.example/pelmar-block/terms", "the terms of use, from the info panel"));
    public static readonly SettingKey<string> PrivacyUrl = Declare(Address("links:privacy", "https://morskvale.example/pelmar-block/privacy", "the privacy policy, from the info panel"));
    public static readonly SettingKey<string> FirebaseUrl = Declare(BaseAddress("database:FirebaseUrl", "", "the leaderboard database; empty for the store in the data folder", "--db"));
    public static readonly SettingKey<string> LeaderboardTable = Declare(Text("database:leaderboardTable", "Leaderboard", "the leaderboard's table in the database"));
    public static readonly SettingKey<bool> Fill = Declare(Flag("adNetworks:fill", Stand.fill, "whether the stand-in ad networks fill at all"));
    public static readonly SettingKey<bool> BannerFill = Declare(Flag("adNetworks:bannerFill", Stand.bannerFill, "whether banners fill"));
    public static readonly SettingKey<bool> InterstitialFill = Declare(Flag("adNetworks:interstitialFill", Stand.interstitialFill, "whether full-screen ads fill"));
    public static readonly SettingKey<bool> RewardedFill = Declare(Flag("adNetworks:rewardedFill", Stand.rewardedFill, "whether rewarded videos fill"));
    public static readonly SettingKey<bool> VideoNetworkFill = Declare(Flag("adNetworks:videoNetworkFill", Stand.videoNetworkFill, "whether the video ad network fills"));
    public static readonly SettingKey<float> LoadSeconds = Declare(Seconds("adNetworks:loadSeconds", Stand.loadSeconds, "how long an ad takes to load"));
    public static readonly SettingKey<float> VideoSeconds = Declare(Seconds("adNetworks:videoSeconds", Stand.videoSeconds, "how long a video ad plays"));
    public static readonly SettingKey<bool> Offline = Declare(Flag("network:offline", false, "make no network request at all", "--offline"));
    public static readonly SettingKey<string> WebServiceUrl = Declare(Address("network:webServiceUrl", "https://api.morskvale.example/", "the maker's web service"));
    public static readonly SettingKey<string> CountryLookupUrl = Declare(OptionalAddress("network:countryLookupUrl", "", "the address that answers with the player's country; empty asks the system's region"));
    public static readonly SettingKey<bool> ContinueOfferAlways = Declare(Flag("game:continueOfferAlways", false, "offer the continue after every lost game, whatever the remote configuration says"));

    /// Every setting, in the order of the file.
    public static IReadOnlyList<SettingKey> All => all;

    /// The top layer: the values of the options that name a setting, for those given.
    public static KeyValuePair<string, string?>[] FromOptions(LaunchOptions options) =>
    [
        new(Offline.Path, options.Offline ? "true" : null),
        new(FirebaseUrl.Path, options.Db),
    ];
}
