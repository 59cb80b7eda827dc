using Pelmar.Platform;

namespace BrivaneGame;

/// Every key of appsettings.json the game reads, in the file's own sections and spelling (stored
/// files rely on them), with the option that sets it where there is one.
public static class SettingKeys
{
    public static readonly SettingKey VideoGameId = new("ads:videoGameId", SettingKind.Text);
    public static readonly SettingKey PrimaryAppId = new("ads:primaryAppId", SettingKind.Text);
    public static readonly SettingKey BannerUnitId = new("ads:bannerUnitId", SettingKind.Text);
    public static readonly SettingKey InterstitialUnitId = new("ads:interstitialUnitId", SettingKind.Text);
    public static readonly SettingKey RewardedUnitId = new("ads:rewardedUnitId", SettingKind.Text);
    public static readonly SettingKey AppId = new("store:appId", SettingKind.Text);
    public static readonly SettingKey StoreWebBase = new("store:webBase", SettingKind.Address);
    public static readonly SettingKey TermsUrl = new("links:terms", SettingKind.Address);
    public static readonly SettingKey PrivacyUrl = new("links:privacy", SettingKind.Address);
    public static readonly SettingKey FirebaseUrl = new("database:FirebaseUrl", SettingKind.BaseAddress, "--db");
    public static readonly SettingKey LeaderboardTable = new("database:leaderboardTable", SettingKind.Text);
    public static readonly SettingKey Fill = new("adNetworks:fill", SettingKind.Flag);
    public static readonly SettingKey BannerFill = new("adNetworks:bannerFill", SettingKind.Flag);
    public static readonly SettingKey InterstitialFill = new("adNetworks:interstitialFill", SettingKind.Flag);
    public static readonly SettingKey RewardedFill = new("adNetworks:rewardedFill", SettingKind.Flag);
    public static readonly SettingKey VideoNetworkFill = new("adNetworks:videoNetworkFill", SettingKind.Flag);
    public static readonly SettingKey LoadSeconds = new("adNetworks:loadSeconds", SettingKind.Seconds);
    public static readonly SettingKey VideoSeconds = new("adNetworks:videoSeconds", SettingKind.Seconds);
    public static readonly SettingKey Offline = new("network:offline", SettingKind.Flag, "--offline");
    public static readonly SettingKey WebServiceUrl = new("network:webServiceUrl", SettingKind.Address);
    public static readonly SettingKey CountryLookupUrl = new("network:countryLookupUrl", SettingKind.OptionalAddress);
    public static readonly SettingKey ContinueOfferAlways = new("game:continueOfferAlways", SettingKind.Flag);

    /// In the order of the file, for --help.
    public static readonly SettingKey[] All =
    [
        VideoGameId, PrimaryAppId, BannerUnitId, InterstitialUnitId, RewardedUnitId, AppId, StoreWebBase, TermsUrl, PrivacyUrl,
        FirebaseUrl, LeaderboardTable, Fill, BannerFill, InterstitialFill, RewardedFill, VideoNetworkFill, LoadSeconds, VideoSeconds,
        Offline, WebServiceUrl, CountryLookupUrl, ContinueOfferAlways,
    ];

    /// The top layer: the values of the options that name a setting, for those given.
    public static KeyValuePair<string, string?>[] FromOptions(LaunchOptions options) =>
    [
        new(Offline.Path, options.Offline ? "true" : null),
        new(FirebaseUrl.Path, options.Db),
    ];
}
