using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Pelmar.Platform;

namespace BrivaneGame;

/// The daily challenge's records online, "DailyChallenge/{yyyy-MM-dd}/{id}": the signed-in
/// profile's scored games sent with their move logs, and a day's top 50, of which only the records
/// whose log holds are shown. The records waiting to be sent (one a day) are kept in the store until
/// the database has answered (taken or refused), so games finished offline are sent when it
/// answers; those finished signed out wait for the first profile to sign in.
public sealed class DailyBoard : Component
{
    public const string Node = DailyDeal.Node;
    public const int TopCount = 50;
    /// Records kept unsent at most, one a day; the oldest goes first when a newer one comes.
    public const int MaxKept = 31;

    /// Seconds before the kept records are tried again when the database asked for them later.
    public float retrySeconds = 120f;
    bool sending, retrying;

    /// A day's record was taken by the database: what shows its place may ask again.
    public event Action<DateOnly>? taken;

    public static DailyBoard Instance => BrivaneSingleton<DailyBoard>.Instance;
    static FirebaseManager Db => FirebaseManager.Instance;

    protected override void Start()
    {
        Db.answersAgain += SendPending;
        SendPending();
    }

    /// Keeps a day's scored game for sending (the signed-out player's too) and sends it.
    public void Submit(DateOnly day, string log, int score)
    {
        var fbId = DataManager.GetFbId();
        Keep(fbId, [.. Kept(fbId), string.Join('|', DailyDeal.Format(day), score.ToString(CultureInfo.InvariantCulture), log)]);
        SendPending();
    }

    /// Sends the oldest kept record, if any and none is on its way, then the next. It waits for the
    /// profile's own leaderboard record, whose name it carries: a record once written cannot be renamed.
    public void SendPending()
    {
        var fbId = DataManager.GetFbId();
        if (sending || fbId.Length == 0 || DataManager.GetMeLeader() is not { } me || me.FbId != fbId) return;
        var kept = Kept(fbId);
        if (kept.Count == 0) return;
        var entry = kept[0];
        if (!TryReadKept(entry, out var day, out int score, out var moves))
        {
            Debug.LogError("A daily challenge record waiting to be sent is not a day, a score and a move log; it is dropped");
            Keep(fbId, kept.Skip(1).ToList());
            SendPending();
            return;
        }
        var body = Record(fbId, me.UserName, BrivaneExecute.Instance.CountyCode, moves, score);
        sending = true;
        Db.SaveJson(body, [Node, DailyDeal.Format(day), fbId], written =>
        {
            sending = false;
            // Not answered: sent when it answers again. Asked to come later: tried again in a while.
            if (written == FirebaseManager.Written.NotAnswered) return;
            if (written == FirebaseManager.Written.Later) { RetryLater(); return; }
            // Taken, or refused (which would only come again): either way it is done with.
            var now = Kept(fbId);
            if (now.Remove(entry)) Keep(fbId, now);
            if (written == FirebaseManager.Written.Yes) taken?.Invoke(day);
            if (DataManager.GetFbId() == fbId) SendPending();
        });
    }

    void RetryLater()
    {
        if (retrying || engine.Web.offline) return;
        retrying = true;
        StartSequence(Retrying());
    }

    IEnumerator Retrying()
    {
        yield return WaitForRealSeconds.Of(retrySeconds);
        retrying = false;
        SendPending();
    }

    /// A profile's (or the signed-out player's) kept records, "day|score|moves" each, oldest first.
    static List<string> Kept(string fbId) => DataManager.GetDailyPending(fbId).Split(';', StringSplitOptions.RemoveEmptyEntries).ToList();

    /// Stores kept records, one a day (a later record of a day replaces none: the first one stays),
    /// at most MaxKept of them.
    static void Keep(string fbId, List<string> records)
    {
        var days = new HashSet<string>(StringComparer.Ordinal);
        var kept = records.Where(r => days.Add(r.Split('|')[0])).ToList();
        if (kept.Count > MaxKept)
        {
            Debug.LogError($"{kept.Count - MaxKept} daily challenge records waiting to be sent were the oldest of more than {MaxKept}; they are dropped");
            kept.RemoveRange(0, kept.Count - MaxKept);
        }
        DataManager.SetDailyPending(fbId, string.Join(';', kept));
    }

    /// A kept record, "day|score|moves".
    static bool TryReadKept(string kept, out DateOnly day, out int score, out string moves)
    {
        var parts = kept.Split('|');
        day = default;
        score = 0;
        moves = parts.Length == 3 ? parts[2] : "";
        return parts.Length == 3 && DailyDeal.TryParse(parts[0], out day)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out score) && MoveLog.TryParse(moves, out _, out _);
    }

    /// A profile signs in: the first one after scored games were finished signed out takes them, as
    /// its days' scores and records it sends under its name, as the first profile to sign in takes
    /// the signed-out bests. A day of which the profile has a score already was its own first game
    /// there, so the signed-out one is not sent at all. Either way the signed-out records are then
    /// gone, so no second profile sends them; the signed-out results stay as they are.
    public static void TakeSignedOut(string fbId)
    {
        if (fbId.Length == 0) return;
        var signedOut = Kept("");
        if (signedOut.Count == 0) return;
        DataManager.SetDailyPending("", "");
        var days = DailyResults.Parse(DataManager.GetDailyResults(fbId), out _);
        var taken = Kept(fbId);
        int dropped = 0;
        foreach (var entry in signedOut)
        {
            if (!TryReadKept(entry, out var day, out int score, out _) || days.ContainsKey(day)) { dropped++; continue; }
            days[day] = score;
            taken.Add(entry);
        }
        if (dropped > 0)
            Debug.Log($"{dropped} daily challenge records played signed out are not sent: unreadable, or of a day this profile has a score of");
        DataManager.SetDailyResults(fbId, DailyResults.Format(days));
        Keep(fbId, taken);
    }

    /// A daily record's JSON: the leaderboard's country, id and name, the move log and the score.
    public static byte[] Record(string fbId, string name, string? country, string moves, int score)
    {
        var buffer = new ArrayBufferWriter<byte>(256 + moves.Length);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("CountryCode", LeaderAnswer.IsCountryCode(country) ? country : "US");
            w.WriteString("FbId", fbId);
            w.WriteString("Moves", moves);
            w.WriteNumber("Score", score);
            w.WriteString("UserName", LeaderAnswer.CleanName(name) is { Length: > 0 } clean ? clean : "Player");
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// The day's best records whose move log holds, highest first (null when there is no answer),
    /// and how many records of the answer were left out.
    public void GetTop(DateOnly day, Action<List<DailyEntry>?, int> done) =>
        Db.GetDataAt(Node, DailyDeal.Format(day)).OrderBy("Score").LimitToLast(TopCount).StartBuild((code, body) =>
        {
            int hidden = 0;
            var list = code > 0 ? DailyAnswer.Read(body, day, TopCount, out hidden) : null;
            done(list, hidden);
        });

    /// The signed-in profile's place in a list, or null when it is not in it.
    public static int? RankOf(List<DailyEntry>? list)
    {
        var id = DataManager.GetFbId();
        if (list == null || id.Length == 0) return null;
        int i = list.FindIndex(e => e.FbId == id);
        return i < 0 ? null : Place(list, i);
    }

    /// The place of a list's entry: one more than the entries scoring higher, so equal scores share it.
    public static int Place(List<DailyEntry> list, int index)
    {
        int higher = 0;
        foreach (var e in list) if (e.Score > list[index].Score) higher++;
        return higher + 1;
    }
}
