namespace PelmarBlock.Store;

/// The answer to a query on the table at one version of the data: its records in query order, the
/// JSON text served (also as UTF-8, so a cached answer is encoded once), and that text's ETag.
sealed record TableAnswer(long Version, IReadOnlyList<(string Key, LeaderRecord Record)> Rows, string Json, string ETag)
{
    public byte[] Utf8 { get; } = System.Text.Encoding.UTF8.GetBytes(Json);
}
