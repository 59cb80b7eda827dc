namespace PelmarBlock.Store;

/// The answer to a query on the table at one version of the data: its records in query order, the
/// JSON text served, and that text's ETag.
sealed record TableAnswer(long Version, IReadOnlyList<(string Key, LeaderRecord Record)> Rows, string Json, string ETag);
