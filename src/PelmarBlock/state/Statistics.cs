using System.Globalization;
using System.Text.Json;
using Pelmar.Platform;

namespace BrivaneGame;

/// The play statistics of each mode, kept in the store for the player signed in (or the signed-out
/// player), one JSON text a mode: games played, their scores (the sum, the best and the latest
/// fifty), lines cleared, the biggest clear, the longest streak, the time played and, in the level
/// mode, each level's fastest win.
///
/// Figures that grow during a game (lines, the biggest clear, the streak, the time, the best score)
/// are written as they happen, as the mode's best score is, so a game left or quit midway keeps
/// them. A game counts as played once, when it ends: on its result board, when it is lost or won,
/// or when it is given up (a new game over an unfinished one, a replay, a level left midway). A
/// classic or hard game left on the board to resume counts when it ends.
///
/// A text that cannot be read is one error line; that mode starts from zero and the text is
/// replaced by the next write, every other value of the store kept.
public static class Statistics
{
    /// The key of a mode's statistics: the mode's number, then "_" and the profile's id when one is
    /// signed in.
    public const string KEY_STATS = "stats{0}";

    /// The modes that keep statistics, with the name of each one's tab.
    public static readonly (MODE_PLAY Mode, string Name)[] Modes =
    {
        (MODE_PLAY.classic, "Classic"), (MODE_PLAY.hard, "Hard"), (MODE_PLAY.level, "Levels"),
    };

    static Engine Engine => Engine.Current!;
    static SettingsStore Store => Engine.Settings;
    static StatisticsCache Cache => Engine.Locals.Get(static () => new StatisticsCache());

    static string SignedOutKey(MODE_PLAY mode) => string.Format(CultureInfo.InvariantCulture, KEY_STATS, (int)mode);

    static string KeyOf(MODE_PLAY mode, string fbId) => fbId.Length == 0 ? SignedOutKey(mode) : SignedOutKey(mode) + "_" + fbId;

    static string Key(MODE_PLAY mode) => KeyOf(mode, DataManager.GetFbId());

    /// The mode's statistics for the player signed in now; zeros when none are kept.
    public static ModeStatistics Get(MODE_PLAY mode) => Read(Key(mode), mode);

    static ModeStatistics Read(string key, MODE_PLAY mode)
    {
        var text = Store.GetString(key, "");
        var cache = Cache.read;
        if (cache.TryGetValue(key, out var known) && known.Text == text) return known.Figures;
        var figures = Parse(text, out var error) ?? new ModeStatistics();
        if (error != null)
            Engine.Log.Error($"Statistics of the {mode} mode (key \"{key}\") could not be read ({error}); they start from zero " +
                "and the text is replaced when they are next written");
        figures.Normalise(LevelManager.MAX_LEVEL);
        cache[key] = (text, figures);
        return figures;
    }

    /// The statistics in a text, or null (with why, unless the text is empty) when it holds none.
    public static ModeStatistics? Parse(string text, out string? error)
    {
        error = null;
        if (text.Length == 0) return null;
        try
        {
            var figures = JsonSerializer.Deserialize(text, StatisticsJson.Default.ModeStatistics);
            if (figures == null) error = "it is null";
            return figures;
        }
        catch (Exception e) when (JsonUtility.IsBadText(e))
        {
            error = e.Message;
            return null;
        }
    }

    static void Write(MODE_PLAY mode, ModeStatistics figures)
    {
        var key = Key(mode);
        var text = JsonSerializer.Serialize(figures, StatisticsJson.Default.ModeStatistics);
        Store.SetString(key, text);
        Cache.read[key] = (text, figures);
        Store.Flush();
    }

    static void Change(MODE_PLAY mode, Action<ModeStatistics> change)
    {
        var figures = Get(mode);
        change(figures);
        Write(mode, figures);
    }

    /// A placement landed: the lines it cleared, the streak it is part of, the score it brought the
    /// game to, and the seconds played since the last write.
    public static void AddLanding(MODE_PLAY mode, int lines, int streak, int score, double seconds) => Change(mode, s =>
    {
        s.AddLanding(lines, streak);
        s.BestScore = Math.Max(s.BestScore, score);
        s.AddTime(seconds);
    });

    /// Seconds played since the last write (the board is left, or the program quits).
    public static void AddTime(MODE_PLAY mode, double seconds)
    {
        if (seconds > 0) Change(mode, s => s.AddTime(seconds));
    }

    /// A game ended with its score.
    public static void AddGame(MODE_PLAY mode, int score, double seconds) => Change(mode, s =>
    {
        s.AddGame(score);
        s.AddTime(seconds);
    });

    /// A level was won in the given seconds of its timer.
    public static void AddLevelWin(int level, float seconds) =>
        Change(MODE_PLAY.level, s => s.AddLevelWin(level, (long)Math.Round(Math.Max(0f, seconds) * 10f)));

    /// Clears the statistics of every mode for the player signed in now. Best scores, diamonds and
    /// unlocked levels are kept.
    public static void Reset()
    {
        foreach (var (mode, _) in Modes)
        {
            var key = Key(mode);
            Store.DeleteKey(key);
            Cache.read.Remove(key);
        }
        Store.Flush();
    }

    /// The first profile to sign in takes the statistics played before anyone signed in, as it takes
    /// the best scores.
    public static void TakeSignedOut(string fbId)
    {
        if (fbId.Length == 0) return;
        foreach (var (mode, _) in Modes)
        {
            var from = SignedOutKey(mode);
            var to = KeyOf(mode, fbId);
            if (!Store.HasKey(to) && Store.HasKey(from)) Store.SetString(to, Store.GetString(from, ""));
        }
    }
}
