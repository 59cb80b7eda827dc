using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Pelmar.Platform;

namespace BrivaneGame;

/// The daily challenge's records online, "DailyChallenge/{yyyy-MM-dd}/{id}": the signed-in
/// profile's scored game sent with its move log, and a day's top 50, of which only the records
/// whose log holds are shown. The record waiting to be sent is kept in the store until the
/// database has answered (taken or refused), so a game finished offline is sent when it answers.
public sealed class DailyBoard : Component
{
    public const string Node = DailyDeal.Node;
    public const int TopCount = 50;

    bool sending;

    public static DailyBoard Instance => BrivaneSingleton<DailyBoard>.Instance;
    static FirebaseManager Db => FirebaseManager.Instance;

    protected override void Start()
    {
        Db.answersAgain += SendPending;
        SendPending();
    }

    /// Keeps a day's scored game for sending and sends it; nothing is kept without a profile.
    public void Submit(DateOnly day, string log, int score)
    {
        if (DataManager.GetFbId().Length == 0) return;
        DataManager.SetDailyPending(string.Join('|', DailyDeal.Format(day), score.ToString(CultureInfo.InvariantCulture), log));
        SendPending();
    }

    /// Sends the kept record, if any and none is on its way.
    public void SendPending()
    {
        var fbId = DataManager.GetFbId();
        if (sending || fbId.Length == 0) return;
        var kept = DataManager.GetDailyPending();
        if (kept.Length == 0) return;
        var parts = kept.Split('|');
        if (parts.Length != 3 || !DailyDeal.TryParse(parts[0], out var day)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int score) || !MoveLog.TryParse(parts[2], out _, out _))
        {
            Debug.LogError("The daily challenge's record waiting to be sent is not a day, a score and a move log; it is dropped");
            DataManager.SetDailyPending("");
            return;
        }
        var me = DataManager.GetMeLeader();
        var body = Record(fbId, me?.UserName ?? "", BrivaneExecute.Instance.CountyCode, parts[2], score);
        sending = true;
        Db.SaveJson(body, [Node, DailyDeal.Format(day), fbId], written =>
        {
            sending = false;
            // Taken, or refused (which would only come again): either way it is done with.
            if (written != FirebaseManager.Written.NotAnswered && DataManager.GetDailyPending() == kept) DataManager.SetDailyPending("");
        });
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
