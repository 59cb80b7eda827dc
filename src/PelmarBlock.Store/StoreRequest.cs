namespace PelmarBlock.Store;

/// One request as the store reads it: the method and target as sent, the body, and the few headers
/// of the REST grammar. Built by the server from an HTTP request and by the in-process handler from
/// an HttpRequestMessage; the store checks every part itself.
public sealed class StoreRequest
{
    /// "GET", "PUT", "PATCH", "DELETE", "POST" (with <see cref="MethodOverride"/>) or anything else,
    /// which is refused.
    public string Method { get; init; } = "GET";

    /// The path and query, still percent-encoded ("/Leaderboard.json?orderBy=%22Score%22").
    public string Target { get; init; } = "/";

    /// The body's bytes for a write; ignored for a read.
    public byte[]? Body { get; init; }

    /// "X-HTTP-Method-Override", read on POST only.
    public string? MethodOverride { get; init; }

    /// "Authorization"; "Bearer TOKEN" carries the same secret as "auth=TOKEN".
    public string? Authorization { get; init; }

    /// "if-match": the write goes ahead only while the node still has this ETag.
    public string? IfMatch { get; init; }

    /// "if-none-match": a read answers 304 while the node still has this ETag.
    public string? IfNoneMatch { get; init; }

    /// "X-Firebase-ETag: true": the answer carries the node's ETag.
    public bool WantsETag { get; init; }

    /// Who sent it, for the limit of new records a client may make (an address, or a network for
    /// IPv6); null for the game's own requests, which are not limited.
    public string? Client { get; init; }
}
