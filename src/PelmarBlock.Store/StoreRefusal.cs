namespace PelmarBlock.Store;

/// Thrown while a request is read or checked, and turned into an error answer by
/// <see cref="LeaderboardStore.Handle"/>; it never leaves the store.
sealed class StoreRefusal(int status, string message) : Exception(message)
{
    public int Status { get; } = status;

    public static StoreRefusal BadRequest(string message) => new(400, message);
    public static StoreRefusal Denied() => new(401, "Permission denied");
}
