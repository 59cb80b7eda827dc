namespace PelmarBlock.Store;

/// One answer of the store: an HTTP status, a JSON body (a record, an object of key to record,
/// "null" for an absent node, an object with an "error" member, or nothing for 204 and 304) and,
/// when asked for or when a condition failed, the node's ETag.
public readonly record struct StoreResponse(int Status, string Body, string? ETag = null)
{
    public const string ContentType = "application/json; charset=utf-8";

    /// The body as UTF-8, when the store already holds it so (a cached top list); else null.
    public byte[]? Utf8 { get; init; }

    public static StoreResponse Ok(string json, string? etag = null) => new(200, json, etag);

    public static StoreResponse Error(int status, string message) => new(status, ErrorBody(message));

    /// The body of every refusal: {"error":"..."}.
    public static string ErrorBody(string message) => StoreJson.Write(w =>
    {
        w.WriteStartObject();
        w.WriteString("error", message);
        w.WriteEndObject();
    });
}
