using System.Text.Json;
using Pelmar.Platform;

namespace BrivaneGame;

/// The values the game leaves to its settings file, appsettings.json beside the program:
/// ad unit ids, the store package id, the database address and table. A missing or damaged file
/// keeps the built-in values and logs one error line; only a regular file is read.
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

    public static GameSettings Current { get; set; } = new();

    public const string FileName = "appsettings.json";

    public static GameSettings Load(string path, Action<string> logError)
    {
        var s = new GameSettings();
        switch (SafeFiles.TryReadText(path, out var text, out var why))
        {
            case SafeFiles.ReadResult.Missing: return s;
            case SafeFiles.ReadResult.Refused:
                logError($"Settings file {path} {why}; using built-in values");
                return s;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                logError($"Settings file {path} holds {root.ValueKind.ToString().ToLowerInvariant()} at its top level, not an object; using built-in values");
                return s;
            }
            string Get(string section, string key, string fallback) =>
                root.TryGetProperty(section, out var sec) && sec.ValueKind == JsonValueKind.Object &&
                sec.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : fallback;
            s.VideoGameId = Get("ads", "videoGameId", s.VideoGameId);
            s.PrimaryAppId = Get("ads", "primaryAppId", s.PrimaryAppId);
            s.BannerUnitId = Get("ads", "bannerUnitId", s.BannerUnitId);
            s.InterstitialUnitId = Get("ads", "interstitialUnitId", s.InterstitialUnitId);
            s.RewardedUnitId = Get("ads", "rewardedUnitId", s.RewardedUnitId);
            s.AppId = Get("store", "appId", s.AppId);
            s.StoreWebBase = Get("store", "webBase", s.StoreWebBase);
            s.FirebaseUrl = Get("database", "FirebaseUrl", s.FirebaseUrl);
            s.LeaderboardTable = Get("database", "leaderboardTable", s.LeaderboardTable);
            s.TermsUrl = Get("links", "terms", s.TermsUrl);
            s.PrivacyUrl = Get("links", "privacy", s.PrivacyUrl);
            s.WebServiceUrl = Get("network", "webServiceUrl", s.WebServiceUrl);
            s.CountryLookupUrl = Get("network", "countryLookupUrl", s.CountryLookupUrl);
            if (root.TryGetProperty("network", out var net) && net.ValueKind == JsonValueKind.Object &&
                net.TryGetProperty("offline", out var off) && off.ValueKind is JsonValueKind.True or JsonValueKind.False)
                s.Offline = off.GetBoolean();
            if (root.TryGetProperty("game", out var game) && game.ValueKind == JsonValueKind.Object &&
                game.TryGetProperty("continueOfferAlways", out var always) && always.ValueKind is JsonValueKind.True or JsonValueKind.False)
                s.ContinueOfferAlways = always.GetBoolean();
        }
        catch (JsonException e)
        {
            logError($"Settings file {path} could not be read ({e.Message}); using built-in values");
        }
        return s;
    }
}
