namespace BrivaneGame;

/// One player's result of a day's challenge as the game shows it, from a record whose move log held.
public sealed record DailyEntry(string FbId, string UserName, string CountryCode, int Score);
