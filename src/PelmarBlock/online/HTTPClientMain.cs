/*
 * Sends web requests and hands the outcome to a callback. The public methods differ only in verb,
 * in whether they take data and in whether the address is used as given; they start an iterator
 * that sends the request, yields until it is over and passes it to Finish. No state is kept
 * between calls, so requests may overlap and end in another order than they began.
 */
using System.Collections;
using Pelmar.Platform;

namespace BrivaneGame;

/// The general client of the maker's web service: GET or form POST to a path under the service's
/// base address (or to an absolute address with the "FullUrl" forms). Each request is one timed
/// sequence; the callback runs once when the transfer ends, whether it worked or not.
public sealed class HTTPClientMain : Component
{
    public static HTTPClientMain Instance => BrivaneSingleton<HTTPClientMain>.Instance;

    public void POST(string urlPost, Dictionary<string, string> data, Action<HTTPResponseCallback>? callback) =>
        StartSequence(GetDataPost(urlPost, data, callback, false));
    public void POSTFullUrl(string urlPost, Dictionary<string, string> data, Action<HTTPResponseCallback>? callback) =>
        StartSequence(GetDataPost(urlPost, data, callback, true));
    public void GET(string urlPost, Action<HTTPResponseCallback>? callback) =>
        StartSequence(GetDataGet(urlPost, callback, false));
    public void GET(string urlPost, Dictionary<string, string> data, Action<HTTPResponseCallback>? callback) =>
        StartSequence(GetDataGet(urlPost, data, callback, false));
    public void GETFullUrl(string urlPost, Action<HTTPResponseCallback>? callback) =>
        StartSequence(GetDataGet(urlPost, callback, true));
    public void GETFullUrl(string urlPost, Dictionary<string, string> data, Action<HTTPResponseCallback>? callback) =>
        StartSequence(GetDataGet(urlPost, data, callback, true));

    /// <summary>
    /// Joined without a separator, so the slash between base and path must come from one of the
    /// two.
    /// </summary>
    static string Address(string urlPost, bool isFullUrl) => isFullUrl ? urlPost : Utils.BASE_URL + urlPost;

    IEnumerator GetDataPost(string urlPost, Dictionary<string, string> data, Action<HTTPResponseCallback>? callback, bool IsFullUrl)
    {
        // Null data posts an empty form.
        var request = WebRequest.PostForm(Address(urlPost, IsFullUrl), data ?? new Dictionary<string, string>()).Send();
        yield return request;
        Finish(urlPost, request, callback);
    }

    IEnumerator GetDataGet(string urlPost, Action<HTTPResponseCallback>? callback, bool IsFullUrl)
    {
        var request = WebRequest.Get(Address(urlPost, IsFullUrl)).Send();
        yield return request;
        Finish(urlPost, request, callback);
    }

    /// <summary>
    /// Not an iterator itself, so the query is built before the sequence starts. GenerateURL begins
    /// with "?", even for null data: "top" with n = 5 gives "top?n=5", so urlPost must not already
    /// hold a query.
    /// </summary>
    IEnumerator GetDataGet(string urlPost, Dictionary<string, string> data, Action<HTTPResponseCallback>? callback, bool IsFullUrl) =>
        GetDataGet(urlPost + HTTPData.GenerateURL(data), callback, IsFullUrl);

    static void Finish(string urlPost, WebRequest request, Action<HTTPResponseCallback>? callback)
    {
        // Without a callback the answer is not logged either.
        if (callback == null) return;
        var response = new HTTPResponseCallback(request);
        LogUtils.d("[" + urlPost + "] : " + response.text);
        // Failures arrive here too, with empty text; the callback has to tell them apart through
        // response.data.
        callback(response);
    }
}
