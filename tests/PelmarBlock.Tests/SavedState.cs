using System.Text.Json;
using BrivaneGame;
using Microsoft.Data.Sqlite;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// What a data folder holds after the game was stopped: the values of settings.json that must never
/// fall, its saved boards, the profile's token, the leaderboard records and the database's integrity
/// check, with every way the folder is not whole as a problem line.
public sealed class SavedState
{
    /// The values that only ever rise: the three bests, the diamonds (the demo player never spends
    /// them) and the unlocked level.
    public static readonly string[] Rising = { "bestscore", "bestscore1", "bestscore2", "coin", "level_unlock" };

    public readonly Dictionary<string, int> Values = new(StringComparer.Ordinal);
    /// Score, ScoreHard and ScoreLevel of each leaderboard record, by its key.
    public readonly Dictionary<string, int[]> Records = new(StringComparer.Ordinal);
    public readonly List<string> Problems = new();
    public string? Token;
    public int Boards;

    public static SavedState Read(string folder)
    {
        var s = new SavedState();
        s.ReadSettings(Path.Combine(folder, SettingsStore.FileName));
        s.ReadProfiles(Path.Combine(folder, SocialProfiles.FileName));
        s.ReadLeaderboard(Path.Combine(folder, PelmarBlock.Store.StoreOptions.DefaultFileName));
        foreach (var aside in Directory.GetFiles(folder, "*" + SafeFiles.AsideSuffix + "*"))
            s.Problems.Add($"{Path.GetFileName(aside)} was set aside as damaged");
        return s;
    }

    void ReadSettings(string path)
    {
        if (!File.Exists(path)) return;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(File.ReadAllText(path)); }
        catch (JsonException e) { Problems.Add($"settings.json does not parse: {e.Message}"); return; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { Problems.Add("settings.json is not an object"); return; }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i)) Values[p.Name] = i;
                else if (p.Name.StartsWith("savegame", StringComparison.Ordinal) && p.Value.ValueKind == JsonValueKind.String)
                    CheckBoard(p.Name, p.Value.GetString()!);
                else if (p.Value.ValueKind != JsonValueKind.String) Problems.Add($"settings.json: {p.Name} holds {p.Value.ValueKind}");
            }
        }
    }

    /// A saved board is empty (no game) or 100 whole numbers, none of its rows or columns complete.
    void CheckBoard(string key, string text)
    {
        if (text.Length == 0) return;
        var cells = text.Split(',');
        if (cells.Length != 100) { Problems.Add($"{key} has {cells.Length} values, not 100"); return; }
        var board = new int[10, 10];
        for (int k = 0; k < 100; k++)
        {
            if (!int.TryParse(cells[k], out var v) || v is not (BoardRules.EMPTY or 1 or BoardRules.STONE))
            {
                Problems.Add($"{key}: value {k} is \"{cells[k]}\"");
                return;
            }
            board[k / 10, k % 10] = v;
        }
        var columns = new List<int>();
        var rows = new List<int>();
        BoardRules.FindAndEmpty(board, columns, rows);
        if (columns.Count + rows.Count > 0) Problems.Add($"{key} holds a complete line: columns {string.Join(" ", columns)}, rows {string.Join(" ", rows)}");
        Boards++;
    }

    void ReadProfiles(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var first = doc.RootElement.EnumerateArray().FirstOrDefault();
            Token = first.ValueKind == JsonValueKind.Object && first.TryGetProperty("Token", out var t) ? t.GetString() : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Problems.Add($"profiles.json does not parse: {e.Message}");
        }
    }

    void ReadLeaderboard(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            // Opening it as the next start would: a write-ahead log left by the kill is taken in.
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false, DefaultTimeout = 5,
            }.ToString());
            c.Open();
            using (var check = c.CreateCommand())
            {
                check.CommandText = "PRAGMA integrity_check";
                var answer = check.ExecuteScalar() as string;
                if (answer != "ok") Problems.Add($"leaderboard.db integrity check: {answer}");
            }
            using var read = c.CreateCommand();
            read.CommandText = "SELECT key, Score, ScoreHard, ScoreLevel FROM records";
            using var r = read.ExecuteReader();
            while (r.Read()) Records[r.GetString(0)] = new[] { r.GetInt32(1), r.GetInt32(2), r.GetInt32(3) };
        }
        catch (SqliteException e)
        {
            // A store made only up to its first page (killed while creating it) has no table yet.
            if (!e.Message.Contains("no such table", StringComparison.Ordinal)) Problems.Add($"leaderboard.db: {e.Message}");
        }
    }

    /// Where this state is lower than the one before it, or lost what that one held.
    public IEnumerable<string> FallsFrom(SavedState before)
    {
        foreach (var key in Rising)
        {
            if (!before.Values.TryGetValue(key, out var was)) continue;
            if (!Values.TryGetValue(key, out var now)) yield return $"{key} was {was} and is gone";
            else if (now < was) yield return $"{key} fell from {was} to {now}";
        }
        if (before.Token != null && Token != before.Token) yield return "the profile's token changed or went";
        string[] fields = { "Score", "ScoreHard", "ScoreLevel" };
        foreach (var (key, was) in before.Records)
        {
            if (!Records.TryGetValue(key, out var now)) { yield return $"the record {key} went"; continue; }
            for (int f = 0; f < 3; f++)
                if (now[f] < was[f]) yield return $"the record's {fields[f]} fell from {was[f]} to {now[f]}";
        }
    }
}
