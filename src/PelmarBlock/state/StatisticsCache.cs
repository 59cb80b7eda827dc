namespace BrivaneGame;

/// The statistics read from the store in this run, with the text each was read from, so a landing
/// does not parse the text again and a damaged text is reported once. Kept per engine.
public sealed class StatisticsCache
{
    public readonly Dictionary<string, (string Text, ModeStatistics Figures)> read = new(StringComparer.Ordinal);
}
