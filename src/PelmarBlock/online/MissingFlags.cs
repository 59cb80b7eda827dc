namespace BrivaneGame;

/// The flag names one engine has looked for and not found, so a missing flag is looked for once.
public sealed class MissingFlags
{
    public readonly HashSet<string> names = new(StringComparer.Ordinal);
}
