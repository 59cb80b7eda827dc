namespace PelmarBlock.Store;

/// One answer of the store: an HTTP status and a JSON body (a record, an object of key to record,
/// "null" for an absent node, or an object with an "error" member).
public readonly record struct StoreResponse(int Status, string Body)
{
    public const string ContentType = "application/json; charset=utf-8";

    public static StoreResponse Ok(string json) => new(200, json);

    public static StoreResponse Error(int status, string message) => new(status, StoreJson.Write(w =>
    {
        w.WriteStartObject();
        w.WriteString("error", message);
        w.WriteEndObject();
    }));
}
