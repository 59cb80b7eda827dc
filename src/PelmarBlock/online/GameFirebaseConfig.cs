using Pelmar.Platform;

namespace BrivaneGame;

/// The online leaderboards: for each play mode the top record (for the mode panel) and the best 50
/// records in order (for the leaderboard), the player's own record, and writing it back. Answers are
/// cached for the rest of the run; the last known top record of each mode is also kept in the store,
/// so it shows without a connection. All network work goes through `FirebaseManager`; callbacks get
/// code 1 or 0 and may be missing.
public sealed class GameFirebaseConfig : Component
{
    public static readonly int NUMBER_PLAYER = 50;
    /// The records asked for when looking for a mode's top record.
    public const int TopQueryLength = 5;

    public string Table = GameSettings.Current.LeaderboardTable;

    readonly List<LeaderConfig> _listRankByScore = new(), _listRankByScoreHard = new(), _listRankByScoreLevel = new();
    LeaderConfig? topPlayerLeader, topPlayerHard, topPlayLevel;

    public static GameFirebaseConfig Instance => BrivaneSingleton<GameFirebaseConfig>.Instance;

    static FirebaseManager Db => FirebaseManager.Instance;

    public static string FieldName(MODE_PLAY mode) => mode switch
    {
        MODE_PLAY.hard => nameof(LeaderConfig.ScoreHard),
        MODE_PLAY.level => nameof(LeaderConfig.ScoreLevel),
        _ => nameof(LeaderConfig.Score),
    };

    /// Top records of the level mode need more than the time bonus alone: a finished level.
    static bool PassesTop(LeaderConfig r, MODE_PLAY mode) => r.ValueOf(mode) > (mode == MODE_PLAY.level ? 1000 : 0);
    static bool PassesRank(LeaderConfig r, MODE_PLAY mode) => r.ValueOf(mode) > 0;

    List<LeaderConfig> RankList(MODE_PLAY mode) => mode switch
    {
        MODE_PLAY.hard => _listRankByScoreHard,
        MODE_PLAY.level => _listRankByScoreLevel,
        _ => _listRankByScore,
    };

    LeaderConfig? Top(MODE_PLAY mode) => mode switch { MODE_PLAY.hard => topPlayerHard, MODE_PLAY.level => topPlayLevel, _ => topPlayerLeader };

    void SetTop(MODE_PLAY mode, LeaderConfig? record)
    {
        switch (mode)
        {
            case MODE_PLAY.hard: topPlayerHard = record; break;
            case MODE_PLAY.level: topPlayLevel = record; break;
            default: topPlayerLeader = record; break;
        }
    }

    static LeaderConfig? StoredTop(MODE_PLAY mode) => mode switch
    {
        MODE_PLAY.hard => DataManager.GetBestHardLeader(),
        MODE_PLAY.level => DataManager.GetBestLevelLeader(),
        _ => DataManager.GetBestLeader(),
    };

    static void StoreTop(MODE_PLAY mode, LeaderConfig record)
    {
        switch (mode)
        {
            case MODE_PLAY.hard: DataManager.SetBestHardLeader(record); break;
            case MODE_PLAY.level: DataManager.SetBestLevelLeader(record); break;
            default: DataManager.SetBestLeader(record); break;
        }
    }

    /// Highest value of the mode first; equal values keep their order.
    static List<LeaderConfig> Ranked(IEnumerable<LeaderConfig> records, MODE_PLAY mode, Func<LeaderConfig, MODE_PLAY, bool> filter) =>
        records.Where(r => filter(r, mode)).OrderByDescending(r => r.ValueOf(mode)).ToList();

    public void GetTopRanking(Action<int, LeaderConfig?>? callback) => GetTop(MODE_PLAY.classic, callback);
    public void GetTopHard(Action<int, LeaderConfig?>? callback) => GetTop(MODE_PLAY.hard, callback);
    public void GetTopLevel(Action<int, LeaderConfig?>? callback) => GetTop(MODE_PLAY.level, callback);

    public void GetTop(MODE_PLAY mode, Action<int, LeaderConfig?>? callback)
    {
        if (Top(mode) is { } cached) { callback?.Invoke(1, cached); return; }
        Db.GetAllData(Table).OrderBy(FieldName(mode)).LimitToLast(TopQueryLength).StartBuild((code, body) =>
        {
            if (code <= 0 || string.IsNullOrEmpty(body))
            {
                var stored = StoredTop(mode);
                SetTop(mode, stored);
                if (stored != null) callback?.Invoke(1, stored); else callback?.Invoke(0, null);
                return;
            }
            var records = LeaderAnswer.Read(body, TopQueryLength);
            if (records == null || records.Count == 0) { callback?.Invoke(0, null); return; }
            var ranked = Ranked(records, mode, PassesTop);
            if (ranked.Count == 0) { callback?.Invoke(0, null); return; }
            var top = ranked[0];
            SetTop(mode, top);
            StoreTop(mode, top);
            callback?.Invoke(1, top);
        });
    }

    public void GetRankByScore(Action<int, List<LeaderConfig>?>? callback) => GetRank(MODE_PLAY.classic, callback);
    public void GetRankByScoreHard(Action<int, List<LeaderConfig>?>? callback) => GetRank(MODE_PLAY.hard, callback);
    public void GetRankByScoreLevel(Action<int, List<LeaderConfig>?>? callback) => GetRank(MODE_PLAY.level, callback);

    /// The mode's best records, highest first. The list handed over is the cache itself: read it only.
    public void GetRank(MODE_PLAY mode, Action<int, List<LeaderConfig>?>? callback)
    {
        var list = RankList(mode);
        if (list.Count == 0)
        {
            Db.GetAllData(Table).OrderBy(FieldName(mode)).LimitToLast(NUMBER_PLAYER).StartBuild((code, body) =>
            {
                if (code <= 0 || string.IsNullOrEmpty(body)) { callback?.Invoke(0, null); return; }
                var records = LeaderAnswer.Read(body, NUMBER_PLAYER);
                if (records == null) { callback?.Invoke(0, null); return; }
                var ranked = Ranked(records, mode, PassesRank);
                list.Clear();
                list.AddRange(ranked);
                callback?.Invoke(1, list);
            });
            return;
        }
        MergeOwnRecord(list, mode);
        callback?.Invoke(1, list);
    }

    /// Puts the player's own record into a cached list: its value only ever rises there, and a record
    /// that does not make the list falls off its end again.
    static void MergeOwnRecord(List<LeaderConfig> list, MODE_PLAY mode)
    {
        var me = DataManager.GetMeLeader();
        if (me == null) return;
        var found = list.Find(r => string.Equals(r.FbId, me.FbId, StringComparison.Ordinal));
        if (found != null)
        {
            if (me.ValueOf(mode) > found.ValueOf(mode)) found.SetValue(mode, me.ValueOf(mode));
        }
        else if (DataManager.GetMeLeader() is { } fresh) list.Add(fresh);
        var ranked = Ranked(list, mode, PassesRank);
        list.Clear();
        list.AddRange(ranked);
        if (list.Count > NUMBER_PLAYER) list.RemoveAt(list.Count - 1);
    }

    /// The record stored for one user id; nothing is cached.
    public void GetLeaderMe(string fbId, Action<int, LeaderConfig?>? callback)
    {
        if (!FirebaseManager.IsPlainToken(fbId))
        {
            Debug.LogError("Own record not looked up: the user id is not a plain token");
            callback?.Invoke(0, null);
            return;
        }
        Db.GetAllData(Table).OrderBy(nameof(LeaderConfig.FbId)).EqualTo(fbId).StartBuild((code, body) =>
        {
            if (code <= 0 || string.IsNullOrEmpty(body)) { callback?.Invoke(0, null); return; }
            var records = LeaderAnswer.Read(body, 1);
            if (records == null || records.Count == 0) { callback?.Invoke(0, null); return; }
            callback?.Invoke(1, records[0]);
        });
    }

    /// Writes the player's whole record under the stored user id, with a result; nothing happens
    /// (and no callback comes) when the player never signed in.
    public void SaveScore(LeaderConfig score, Action<int>? callback)
    {
        var fbId = DataManager.GetFbId();
        if (fbId.Length == 0) return;
        Db.SaveData(score, Table, fbId, callback);
    }

    /// The same write, not awaited.
    public void SaveScore(LeaderConfig score)
    {
        var fbId = DataManager.GetFbId();
        if (fbId.Length == 0) return;
        Db.SendData(score, Table, fbId);
    }

    /// Empties the three rank lists; the top records stay cached.
    public void ResetList()
    {
        _listRankByScore.Clear();
        _listRankByScoreHard.Clear();
        _listRankByScoreLevel.Clear();
    }

    /// Fetches the remote configuration document "Config".
    public void GetConfigGame(Action<int, string>? callback) => Db.GetAllData("Config").StartBuild(callback);
}
