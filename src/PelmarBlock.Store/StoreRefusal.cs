namespace PelmarBlock.Store;

/// Thrown while a request is read or checked, and turned into an error answer by
/// <see cref="LeaderboardStore.Handle(StoreRequest)"/>; it never leaves the store.
sealed class StoreRefusal(int status, string message, string? currentValue = null) : Exception(message)
{
    public int Status { get; } = status;

    /// For a failed condition (412): the node's value now, which the answer carries with its ETag
    /// so the client can retry from it, as the database does.
    public string? CurrentValue { get; } = currentValue;

    public static StoreRefusal BadRequest(string message) => new(400, message);
    public static StoreRefusal Denied() => new(401, "Permission denied");
    public static StoreRefusal NotAllowed(string message) => new(405, message);
    public static StoreRefusal TooMany(string message) => new(429, message);
    public static StoreRefusal Changed(string currentValue) => new(412, "The node changed since its ETag was read", currentValue);
}
