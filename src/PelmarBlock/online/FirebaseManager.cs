using System.Collections;
using System.Globalization;
using System.Text;
using Pelmar.Platform;

namespace BrivaneGame;

/// The one gateway to the realtime database over REST. A fluent builder makes the query address
/// (one per manager, shared by every caller: build and start in one go), `Build` runs it as a GET and
/// the save operations PUT one record. Callbacks: reads get (1, body) or (0, error text), writes get 1
/// or 0, each exactly once; nothing is thrown to the caller.
///
/// Query values are percent-encoded and path segments must be plain tokens (letters, digits, "-",
/// "_"): a name or id from outside can never change the path or the query. Writes carry the
/// writer's secret token as the database's `auth` parameter.
public sealed class FirebaseManager : Component
{
    public const int MaxTokenLength = 128;

    /// Base address of the database, an absolute address without a trailing "/".
    public string FirebaseUrl = GameSettings.Current.Get(SettingKeys.FirebaseUrl).TrimEnd('/');
    /// The configuration document's fixed address; empty means the node "Config" of this database.
    public string ConfigUrl = "";
    /// The secret write token for a record id, or null when there is none.
    public Func<string, string?>? authFor = SocialNetwork.TokenFor;

    string _url = "";
    string? refused;

    /// The database did not answer the last request (no connection, a timeout, a server error).
    /// The first such answer of an outage writes one error line naming the address; the first answer
    /// after it ends the outage and raises answersAgain.
    public bool Unreachable { get; private set; }
    public event Action? answersAgain;

    public static FirebaseManager Instance => BrivaneSingleton<FirebaseManager>.Instance;

    /// The address being built (for tests and the debug log; it never holds a token).
    public string Url => _url;

    /// Letters, digits, "-" and "_", 1 to 128 of them.
    public static bool IsPlainToken(string? s)
    {
        if (string.IsNullOrEmpty(s) || s.Length > MaxTokenLength) return false;
        foreach (var c in s) if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        return true;
    }

    public FirebaseManager GetAllData(string table)
    {
        if (!Path(table, out var t)) return this;
        return SetUrl(FirebaseUrl + "/" + t + ".json");
    }

    public FirebaseManager GetDataById(string table, string id)
    {
        if (!Path(table, out var t) || !Path(id, out var i)) return this;
        return SetUrl(FirebaseUrl + "/" + t + "/" + i + ".json");
    }

    /// A node below the database's root, one plain segment at a time (such as a day's records).
    public FirebaseManager GetDataAt(params string[] segments)
    {
        var path = new System.Text.StringBuilder(FirebaseUrl);
        foreach (var segment in segments)
        {
            if (!Path(segment, out var s)) return this;
            path.Append('/').Append(s);
        }
        return SetUrl(path.Append(".json").ToString());
    }

    public FirebaseManager GetConfigData() =>
        SetUrl(ConfigUrl.Length > 0 ? ConfigUrl : FirebaseUrl + "/Config.json");

    public FirebaseManager OrderBy(string element) => Append("orderBy", Quoted(element));
    public FirebaseManager OrderByKey(string element) => Append("orderByKey", Quoted(element));
    public FirebaseManager OrderByChild(string element) => Append("orderByChild", Quoted(element));
    public FirebaseManager EqualTo(string? element) => Append("equalTo", Quoted(element));
    public FirebaseManager LimitToFirst(int value) => Append("limitToFirst", value.ToString(CultureInfo.InvariantCulture));
    public FirebaseManager LimitToLast(int value) => Append("limitToLast", value.ToString(CultureInfo.InvariantCulture));

    static string Quoted(string? element) => Uri.EscapeDataString("\"" + (element ?? "") + "\"");

    /// "&" when the address already holds a "?" anywhere, else "?".
    static string Separator(string url) => url.Contains('?') ? "&" : "?";

    FirebaseManager SetUrl(string url) { _url = url; refused = null; return this; }

    FirebaseManager Append(string name, string encodedValue)
    {
        _url += Separator(_url) + name + "=" + encodedValue;
        return this;
    }

    /// A path segment is taken only when it is a plain token; otherwise the query is refused.
    bool Path(string? segment, out string encoded)
    {
        encoded = "";
        if (!IsPlainToken(segment))
        {
            _url = "";
            refused = "refused a database path segment that is not a plain token";
            return false;
        }
        encoded = Uri.EscapeDataString(segment!);
        return true;
    }

    /// The read sequence: a GET of the built address, taken when the sequence starts.
    public IEnumerator Build(Action<int, string>? callback)
    {
        if (refused != null)
        {
            Debug.LogError(refused);
            callback?.Invoke(0, refused);
            yield break;
        }
        var request = WebRequest.Get(_url.Trim()).Send();
        yield return request;
        Observe(request);
        if (request.Failed)
        {
            Debug.Log(request.error ?? "request failed");
            callback?.Invoke(0, request.error ?? "");
        }
        else
        {
            Debug.Log("GetCompleat complete!");
            callback?.Invoke(1, request.text);
        }
    }

    /// What a write came to: written, refused by the database (it answered, and will answer the
    /// same again), not answered (kept to be sent later), or asked to come later (429: a limit of
    /// the database for now, not a refusal of the record, so it is kept as well).
    public enum Written { Yes, Refused, NotAnswered, Later }

    public const int TooManyRequests = 429;

    /// No answer at all, or a server error: the database cannot be reached now, though it may later.
    static bool NotAnswered(WebRequest r) => r.isNetworkError || r.responseCode >= 500;

    /// Notes whether the database answered, for the outage line, the offline mark and the retry.
    void Observe(WebRequest r)
    {
        if (NotAnswered(r))
        {
            if (Unreachable) return;
            Unreachable = true;
            // Offline on purpose, or the store of the data folder (which said at start why it is missing): no line.
            if (!engine.Web.offline && !FirebaseUrl.StartsWith(EmbeddedDatabase.BaseUrl, StringComparison.OrdinalIgnoreCase))
                Debug.LogError($"The leaderboard at {Address(FirebaseUrl)} cannot be reached ({r.error}); scores are kept and sent when it answers");
            return;
        }
        if (!Unreachable) return;
        Unreachable = false;
        Debug.Log("The leaderboard answers again");
        answersAgain?.Invoke();
    }

    /// The address for a log line: scheme, host, port and path, never a user or a password.
    static string Address(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) ? u.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped) : "(not an address)";

    public void StartBuild(Action<int, string>? callback) => StartSequence(Build(callback));

    public void SaveData(LeaderConfig data, string table, string id, Action<int>? callback) =>
        StartSequence(Save(data, table, id, written => callback?.Invoke(written == Written.Yes ? 1 : 0)));

    /// The same PUT, telling a refusal from no answer.
    public void SaveData(LeaderConfig data, string table, string id, Action<Written> done) => StartSequence(Save(data, table, id, done));

    /// The same PUT, started and not awaited; anything that goes wrong is only logged.
    public void SendData(LeaderConfig data, string table, string id)
    {
        var request = PutRequest(data, table, id, out var why);
        if (request == null) { Debug.Log(why!); return; }
        request.Send();
    }

    /// PUTs a body of JSON made by the caller at a node named by plain segments, the last one the
    /// record's id (whose token the write carries); done hears what it came to.
    public void SaveJson(byte[] body, string[] segments, Action<Written> done)
    {
        WebRequest? request = null;
        string? why = null;
        if (segments.Length == 0 || !segments.All(IsPlainToken)) why = "refused to write a record whose path is not plain tokens";
        else
        {
            var url = FirebaseUrl + "/" + string.Join("/", segments.Select(Uri.EscapeDataString)) + ".json";
            var token = authFor?.Invoke(segments[^1]);
            if (!string.IsNullOrEmpty(token)) url += Separator(url) + "auth=" + Uri.EscapeDataString(token);
            request = WebRequest.Put(url, body);
        }
        StartSequence(Send(request, why, segments.Length > 0 ? segments[^1] : "", done));
    }

    IEnumerator Save(LeaderConfig data, string table, string id, Action<Written> done)
    {
        var request = PutRequest(data, table, id, out var why);
        return Send(request, why, id, done);
    }

    IEnumerator Send(WebRequest? request, string? why, string id, Action<Written> done)
    {
        if (request == null)
        {
            Debug.LogError(why!);
            done(Written.Refused);
            yield break;
        }
        request.Send();
        yield return request;
        Observe(request);
        if (!request.Failed)
        {
            Debug.Log("Upload complete!");
            done(Written.Yes);
        }
        else if (NotAnswered(request))
        {
            Debug.Log(request.error ?? "upload failed");
            done(Written.NotAnswered);
        }
        else if (request.responseCode == TooManyRequests)
        {
            Debug.Log($"The leaderboard takes the record {id} later ({TooManyRequests}): {Refusal(request.text)}; it is kept");
            done(Written.Later);
        }
        else
        {
            Debug.LogError($"The leaderboard refused the record {id} ({request.responseCode}): {Refusal(request.text)}");
            done(Written.Refused);
        }
    }

    /// The database's reason for a refusal: the answer's "error" text, cleaned and clipped.
    static string Refusal(string body)
    {
        var answer = JsonUtility.ParseObject(body);
        var text = answer != null && answer.TryGetValue("error", out var e) && e is string s ? s : "no reason given";
        return LeaderAnswer.CleanText(text, MaxRefusalLength);
    }

    const int MaxRefusalLength = 160;

    WebRequest? PutRequest(LeaderConfig data, string table, string id, out string? why)
    {
        why = null;
        if (!IsPlainToken(table) || !IsPlainToken(id))
        {
            why = "refused to write a record whose table or id is not a plain token";
            return null;
        }
        byte[] body;
        try { body = Encoding.UTF8.GetBytes(JsonUtility.ToJson(data, GameJson.Records.LeaderConfig)); }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or System.Text.Json.JsonException)
        {
            why = "record could not be written as JSON: " + e.Message;
            return null;
        }
        var url = FirebaseUrl + "/" + Uri.EscapeDataString(table) + "/" + Uri.EscapeDataString(id) + ".json";
        var token = authFor?.Invoke(id);
        if (!string.IsNullOrEmpty(token)) url += Separator(url) + "auth=" + Uri.EscapeDataString(token);
        return WebRequest.Put(url, body);
    }
}
