using System.Globalization;
using Pelmar.Platform;

namespace BrivaneGame;

/// Everything the game remembers between runs, one key per value (or per value and play mode).
/// Every setter flushes the store at once.
public static class DataManager
{
    public const string KEY_BEST = "bestscore";
    public const string KEY_CURRENT_SCORE = "currenScore{0}";
    public const string KEY_SAVE_GAME = "savegame{0}";
    /// The looks of the saved board's cells (colours and diamonds), beside the board text.
    public const string KEY_SAVE_LOOKS = "savelooks{0}";
    public const string KEY_COIN = "coin";
    public const string KEY_LEVEL_UNLOCK = "level_unlock";
    public const string KEY_RATE = "rate_review";
    public const string KEY_FBID = "FbId";
    public const string KEY_LEADER_ME = "leader_me";
    public const string KEY_LEADER_BEST = "leader_best";
    public const string KEY_LEADER_HARD = "leader_hard";
    public const string KEY_LEADER_LEVEL = "leader_level";
    public const string KEY_LEADER_PENDING = "leader_pending";
    public const string KEY_DAILY_MONTH = "daily_month";
    public const string KEY_DATA_DAILY = "data_daily";
    /// The year of the stored calendar, so a calendar of the same month of an earlier year is not kept.
    public const string KEY_DAILY_YEAR = "daily_year";
    /// The days of the stored calendar's month that were collected, one bit a day (bit 0 the 1st):
    /// the calendar itself keeps a past day as missed once the reward panel has shown it.
    public const string KEY_DAILY_CLAIMED = "daily_claimed";
    public const string KEY_DATE_ADS = "date_ads";
    public const string KEY_OTHER_APP = "other_app";
    public const string KEY_TUTORIAL_CHANGE = "tutorial_change";
    /// The profile that took the bests played before anyone signed in on this machine.
    public const string KEY_BEST_OWNER = "best_owner";
    /// The daily challenge's scored days of the signed-out player ("daily_results", a text of
    /// "yyyy-MM-dd=score" entries); a signed-in profile keeps its own under "daily_results_" + its id.
    public const string KEY_DAILY_RESULTS = "daily_results";
    /// The daily records waiting to be sent, per profile as the results are ("day|score|moves"
    /// entries joined by ";", oldest first).
    public const string KEY_DAILY_PENDING = "daily_pending";
    /// The day's scored game while it is unfinished, per profile ("day|moves"), so leaving the board
    /// resumes it rather than starting it again.
    public const string KEY_DAILY_PLAYING = "daily_playing";
    public const int DEFAULT_COIN = 100;

    static SettingsStore Store => Engine.Current!.Settings;
    static void Save() => Store.Flush();
    static string PerMode(string pattern, int mode) => string.Format(CultureInfo.InvariantCulture, pattern, mode);

    /// The signed-out player's key of a mode's best, as it always was.
    static string SignedOutBestKey(int mode) => mode switch { 0 => KEY_BEST, 1 => KEY_BEST + "1", _ => KEY_BEST + "2" };

    /// A signed-in profile keeps its bests under keys of its own ("bestscore1_" + its id), so a
    /// profile that signs in on a shared machine never takes another one's scores.
    static string BestKey(int mode) => ProfileBestKey(mode, GetFbId());

    static string ProfileBestKey(int mode, string fbId) =>
        fbId.Length == 0 ? SignedOutBestKey(mode) : SignedOutBestKey(mode) + "_" + fbId;

    /// The first profile to sign in on this machine takes the bests (and the statistics) played before
    /// anyone signed in (they were its player's); a stored file from before bests were kept per profile keeps them for
    /// the profile signed in there. Every later profile starts from its own. The signed-out keys stay.
    public static void TakeSignedOutBests(string fbId)
    {
        if (fbId.Length == 0 || Store.HasKey(KEY_BEST_OWNER)) return;
        for (int mode = 0; mode <= 2; mode++)
            if (!Store.HasKey(ProfileBestKey(mode, fbId)) && Store.HasKey(SignedOutBestKey(mode)))
                Store.SetInt(ProfileBestKey(mode, fbId), Store.GetInt(SignedOutBestKey(mode), 0));
        Statistics.TakeSignedOut(fbId);
        Store.SetString(KEY_BEST_OWNER, fbId);
        Save();
    }

    /// The best of the signed-in profile, or of the signed-out player.
    public static int GetBest(int mode) => Store.GetInt(BestKey(mode), 0);
    public static int GetBest(MODE_PLAY mode) => GetBest((int)mode);

    /// Stores the best only when it rises.
    public static void SetBest(int value, int mode)
    {
        if (value <= GetBest(mode)) return;
        Store.SetInt(BestKey(mode), value);
        Save();
    }
    public static void SetBest(int value, MODE_PLAY mode) => SetBest(value, (int)mode);

    public static void SetCurrentScore(int score, int mode) { Store.SetInt(PerMode(KEY_CURRENT_SCORE, mode), score); Save(); }
    public static int GetCurrentScore(int mode) => Store.GetInt(PerMode(KEY_CURRENT_SCORE, mode), 0);

    public static void SaveGame(string game, int mode)
    {
        Store.SetString(PerMode(KEY_SAVE_GAME, mode), game ?? "");
        Store.SetString(PerMode(KEY_SAVE_LOOKS, mode), "");
        Save();
    }

    /// Stores a board and the current score beside it in one save, so they never reach the disk apart;
    /// the board's cells keep no looks (plain bricks without diamonds).
    public static void SaveGame(string game, int score, int mode) => SaveGame(game, "", score, mode);

    /// Stores a board, its cells' looks and the current score in one save.
    public static void SaveGame(string game, string looks, int score, int mode)
    {
        Store.SetString(PerMode(KEY_SAVE_GAME, mode), game ?? "");
        Store.SetString(PerMode(KEY_SAVE_LOOKS, mode), looks ?? "");
        Store.SetInt(PerMode(KEY_CURRENT_SCORE, mode), score);
        Save();
    }
    public static string GetGame(int mode) => Store.GetString(PerMode(KEY_SAVE_GAME, mode), "");
    public static string GetGameLooks(int mode) => Store.GetString(PerMode(KEY_SAVE_LOOKS, mode), "");

    public static int GetCoin() => Store.GetInt(KEY_COIN, DEFAULT_COIN);
    public static void SetCoin(int value) { Store.SetInt(KEY_COIN, value); Save(); }

    public static int GetLevelUnlock() => Store.GetInt(KEY_LEVEL_UNLOCK, 1);
    public static void SetLevelUnlock(int level) { Store.SetInt(KEY_LEVEL_UNLOCK, level); Save(); }

    /// Counts one more replay and returns the new count (1 on a fresh device).
    public static int GetNumberRate()
    {
        int n = Store.GetInt(KEY_RATE, 0) + 1;
        Store.SetInt(KEY_RATE, n);
        Save();
        return n;
    }

    public static string GetFbId() => Store.GetString(KEY_FBID, "");
    /// Signs a profile in (or out with the empty text); from then on bests are the profile's own.
    public static void SetFbId(string value)
    {
        Store.SetString(KEY_FBID, value ?? "");
        Save();
        TakeSignedOutBests(value ?? "");
        DailyBoard.TakeSignedOut(value ?? "");
    }

    public static LeaderConfig? GetMeLeader() => LeaderConfig.FromJson(Store.GetString(KEY_LEADER_ME, ""));
    public static void SetMeLeader(LeaderConfig leader) => SetRecord(KEY_LEADER_ME, leader);
    public static void ClearMeLeader() => SetRecord(KEY_LEADER_ME, null);
    public static LeaderConfig? GetBestLeader() => LeaderConfig.FromJson(Store.GetString(KEY_LEADER_BEST, ""));
    public static void SetBestLeader(LeaderConfig leader) => SetRecord(KEY_LEADER_BEST, leader);
    public static LeaderConfig? GetBestHardLeader() => LeaderConfig.FromJson(Store.GetString(KEY_LEADER_HARD, ""));
    public static void SetBestHardLeader(LeaderConfig leader) => SetRecord(KEY_LEADER_HARD, leader);
    public static LeaderConfig? GetBestLevelLeader() => LeaderConfig.FromJson(Store.GetString(KEY_LEADER_LEVEL, ""));
    public static void SetBestLevelLeader(LeaderConfig leader) => SetRecord(KEY_LEADER_LEVEL, leader);

    static void SetRecord(string key, LeaderConfig? leader)
    {
        Store.SetString(key, leader == null ? "" : leader.ToJson());
        Save();
    }

    /// Records written while the leaderboard could not be reached, one a profile, sent when it answers.
    public static List<LeaderConfig> GetPendingLeaders()
    {
        var text = Store.GetString(KEY_LEADER_PENDING, "");
        if (text.Length == 0) return new List<LeaderConfig>();
        var list = JsonUtility.TryFromJson(text, GameJson.Records.LeaderConfigs, out var error);
        if (error != null)
        {
            // Said once: the unreadable text is dropped, so it is not read (and logged) again.
            Debug.LogError($"Scores waiting for the leaderboard could not be read and are dropped: {error}");
            Store.SetString(KEY_LEADER_PENDING, "");
            Save();
        }
        var kept = new List<LeaderConfig>();
        foreach (var r in list ?? [])
            if (r != null && FirebaseManager.IsPlainToken(r.FbId))
                kept.Add(new LeaderConfig
                {
                    FbId = r.FbId, UserName = r.UserName ?? "", CountryCode = r.CountryCode ?? "",
                    Score = Math.Max(0, r.Score), ScoreHard = Math.Max(0, r.ScoreHard), ScoreLevel = Math.Max(0, r.ScoreLevel)
                });
        return kept;
    }

    public static void SetPendingLeaders(List<LeaderConfig> records)
    {
        Store.SetString(KEY_LEADER_PENDING, records.Count == 0 ? "" : JsonUtility.ToJson(records, GameJson.Records.LeaderConfigs));
        Save();
    }

    static string ProfileKey(string key) => ProfileKey(key, GetFbId());
    static string ProfileKey(string key, string fbId) => fbId.Length > 0 ? key + "_" + fbId : key;
    public static string GetDailyResults() => GetDailyResults(GetFbId());
    public static void SetDailyResults(string text) => SetDailyResults(GetFbId(), text);
    /// A given profile's (or with "" the signed-out player's) daily results.
    public static string GetDailyResults(string fbId) => Store.GetString(ProfileKey(KEY_DAILY_RESULTS, fbId), "");
    public static void SetDailyResults(string fbId, string text) { Store.SetString(ProfileKey(KEY_DAILY_RESULTS, fbId), text ?? ""); Save(); }
    public static string GetDailyPending() => GetDailyPending(GetFbId());
    public static void SetDailyPending(string text) => SetDailyPending(GetFbId(), text);
    public static string GetDailyPending(string fbId) => Store.GetString(ProfileKey(KEY_DAILY_PENDING, fbId), "");
    public static void SetDailyPending(string fbId, string text) { Store.SetString(ProfileKey(KEY_DAILY_PENDING, fbId), text ?? ""); Save(); }
    public static string GetDailyPlaying() => Store.GetString(ProfileKey(KEY_DAILY_PLAYING), "");
    public static void SetDailyPlaying(string text) { Store.SetString(ProfileKey(KEY_DAILY_PLAYING), text ?? ""); Save(); }

    public static int GetMonthDaily() => Store.GetInt(KEY_DAILY_MONTH, 0);
    public static void SetMonthDaily(int value) { Store.SetInt(KEY_DAILY_MONTH, value); Save(); }
    public static int GetYearDaily() => Store.GetInt(KEY_DAILY_YEAR, 0);
    public static void SetYearDaily(int value) { Store.SetInt(KEY_DAILY_YEAR, value); Save(); }
    public static int GetDailyClaimed() => Store.GetInt(KEY_DAILY_CLAIMED, 0);
    public static void SetDailyClaimed(int days) { Store.SetInt(KEY_DAILY_CLAIMED, days); Save(); }
    public static string GetDataDaily() => Store.GetString(KEY_DATA_DAILY, "");
    public static void SetDataDaily(string dataDaily) { Store.SetString(KEY_DATA_DAILY, dataDaily ?? ""); Save(); }

    public static void SaveDateAds(DateTime dayY)
    {
        Store.SetString(KEY_DATE_ADS, dayY.ToString(CultureInfo.CurrentCulture));
        Save();
    }

    /// The stored date; today when none is stored (or the text is not a date).
    public static DateTime GetDateAds()
    {
        var text = Store.GetString(KEY_DATE_ADS, "");
        var today = Engine.Current!.Sys.clock.Now;
        if (text.Length == 0) return today;
        return DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var d) ? d : today;
    }

    public static void SetOtherApp(string otherApp) { Store.SetString(KEY_OTHER_APP, otherApp ?? ""); Save(); }
    public static string GetOtherApp() => Store.GetString(KEY_OTHER_APP, BrivaneConfigs.Other_App);

    public static void SetTextChange(bool value) { Store.SetInt(KEY_TUTORIAL_CHANGE, value ? 1 : 0); Save(); }
    public static bool GetTextChange() => Store.GetInt(KEY_TUTORIAL_CHANGE, 0) > 0;
}
