using System.Collections;
using Pelmar.Platform;

namespace BrivaneGame;

/// The online leaderboards: for each play mode the top record (for the mode panel) and the best 50
/// records in order (for the leaderboard), the player's own record, and writing it back. Answers are
/// cached for the rest of the run; the last known top record of each mode is also kept in the store,
/// so it shows without a connection. All network work goes through `FirebaseManager`; callbacks get
/// code 1 or 0 and may be missing. The player's record is kept in the store until the database has
/// taken it, so a score made while it cannot be reached is sent when it answers, in this run or a later one.
public sealed class GameFirebaseConfig : Component
{
    public static readonly int NUMBER_PLAYER = 50;
    /// The records asked for when looking for a mode's top record.
    public const int TopQueryLength = 5;

    public string Table = GameSettings.Current.Get(SettingKeys.LeaderboardTable);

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

    /// Seconds between tries to send kept scores while the leaderboard cannot be reached.
    public float retrySeconds = 30f;
    bool retrying;
    readonly HashSet<string> delivering = new(StringComparer.Ordinal);
    // Writes asked for while one of the same profile was on its way, with their callbacks: they go next.
    readonly Dictionary<string, Action<int>?> deliverNext = new(StringComparer.Ordinal);

    protected override void Start()
    {
        Db.answersAgain += SendPending;
        // Scores a run before could not send.
        SendPending();
    }

    /// Writes the player's whole record under the stored user id, with a result; nothing happens
    /// (and no callback comes) when the player never signed in. The record is kept in the store
    /// until the database has taken it, and the write never lowers a score: it carries the higher
    /// of the stored record's value and this one's in each mode.
    public void SaveScore(LeaderConfig score, Action<int>? callback)
    {
        var fbId = DataManager.GetFbId();
        if (fbId.Length == 0) return;
        Keep(fbId, score);
        // One write a profile at a time: a second one could read the record before the first one's
        // write lands and then write a lower record over it. The kept record rises meanwhile and
        // goes when the first is done.
        if (delivering.Contains(fbId))
        {
            deliverNext[fbId] = deliverNext.GetValueOrDefault(fbId) + callback;
            return;
        }
        StartSequence(Deliver(fbId, callback));
    }

    /// Whether a write of a profile's record is on its way (between its read and its write too).
    public bool Delivering => delivering.Count > 0 || deliverNext.Count > 0;

    /// The same write, not awaited.
    public void SaveScore(LeaderConfig score) => SaveScore(score, null);

    /// Sends every kept record that is not on its way already.
    public void SendPending()
    {
        foreach (var r in DataManager.GetPendingLeaders())
            if (!delivering.Contains(r.FbId)) StartSequence(Deliver(r.FbId, null));
    }

    /// Adds a record to those kept for sending: one a profile, each score the higher of the two.
    static void Keep(string fbId, LeaderConfig record)
    {
        var pending = DataManager.GetPendingLeaders();
        var kept = pending.Find(r => r.FbId == fbId);
        var fresh = record.Copy();
        fresh.FbId = fbId;
        if (kept != null)
        {
            RaiseScores(fresh, kept);
            pending.Remove(kept);
        }
        pending.Add(fresh);
        DataManager.SetPendingLeaders(pending);
    }

    static void RaiseScores(LeaderConfig to, LeaderConfig from)
    {
        to.Score = Math.Max(to.Score, from.Score);
        to.ScoreHard = Math.Max(to.ScoreHard, from.ScoreHard);
        to.ScoreLevel = Math.Max(to.ScoreLevel, from.ScoreLevel);
    }

    static bool Covers(LeaderConfig a, LeaderConfig b) => a.Score >= b.Score && a.ScoreHard >= b.ScoreHard && a.ScoreLevel >= b.ScoreLevel;

    /// Reads the stored record, then writes the kept one raised to it. Taken or refused, the kept
    /// record goes (a refusal would only come again); not answered, or asked to come later, it stays
    /// and is tried again later.
    IEnumerator Deliver(string fbId, Action<int>? callback)
    {
        delivering.Add(fbId);
        bool answered = false, read = false;
        string body = "";
        Db.GetAllData(Table).OrderBy(nameof(LeaderConfig.FbId)).EqualTo(fbId).StartBuild((c, b) => { answered = true; read = c > 0; body = b; });
        yield return new WaitUntil(() => answered);
        var stored = read ? LeaderAnswer.Read(body, 1) : null;
        // An answer that cannot be read says nothing of the stored record: keep the scores for later.
        if (!read || (stored == null && body.Trim() is not ("" or "null")))
        {
            RetryLater();
            callback?.Invoke(0);
            Delivered(fbId);
            yield break;
        }
        var sending = DataManager.GetPendingLeaders().Find(r => r.FbId == fbId);
        if (sending == null) { callback?.Invoke(1); Delivered(fbId); yield break; }
        if (stored is { Count: > 0 }) RaiseScores(sending, stored[0]);
        var written = FirebaseManager.Written.NotAnswered;
        bool done = false;
        Db.SaveData(sending, Table, fbId, (FirebaseManager.Written w) => { written = w; done = true; });
        yield return new WaitUntil(() => done);
        if (written is FirebaseManager.Written.NotAnswered or FirebaseManager.Written.Later) { RetryLater(); callback?.Invoke(0); Delivered(fbId); yield break; }
        Settle(fbId, sending);
        if (written == FirebaseManager.Written.Yes) RaiseOwn(fbId, sending);
        callback?.Invoke(written == FirebaseManager.Written.Yes ? 1 : 0);
        Delivered(fbId);
    }

    // The profile's write is done: the one asked for meanwhile, if any, starts now.
    void Delivered(string fbId)
    {
        delivering.Remove(fbId);
        if (deliverNext.Remove(fbId, out var next)) StartSequence(Deliver(fbId, next));
    }

    /// Drops the kept record of a profile once a write covered it (a higher one kept meanwhile stays).
    static void Settle(string fbId, LeaderConfig sent)
    {
        var pending = DataManager.GetPendingLeaders();
        if (pending.RemoveAll(r => r.FbId == fbId && Covers(sent, r)) > 0) DataManager.SetPendingLeaders(pending);
    }

    /// The database holds higher scores than this device knew: the own record and the signed-in
    /// profile's bests rise to them, as at sign-in.
    static void RaiseOwn(string fbId, LeaderConfig sent)
    {
        if (DataManager.GetFbId() != fbId) return;
        if (DataManager.GetMeLeader() is { } me && !Covers(me, sent))
        {
            RaiseScores(me, sent);
            DataManager.SetMeLeader(me);
        }
        DataManager.SetBest(sent.Score, MODE_PLAY.classic);
        DataManager.SetBest(sent.ScoreHard, MODE_PLAY.hard);
        DataManager.SetBest(sent.ScoreLevel, MODE_PLAY.level);
    }

    /// While scores are kept, tries again every retrySeconds (real time); never in offline mode.
    void RetryLater()
    {
        if (retrying || engine.Web.offline) return;
        retrying = true;
        StartSequence(Retrying());
    }

    IEnumerator Retrying()
    {
        while (DataManager.GetPendingLeaders().Count > 0)
        {
            yield return WaitForRealSeconds.Of(retrySeconds);
            SendPending();
        }
        retrying = false;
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
