using System.Text.Json;

namespace PelmarBlock.Store;

/// A JSON primitive given to equalTo, startAt or endAt. The database orders values of different
/// kinds by kind first: null, false, true, numbers, then strings.
readonly record struct QueryValue(int Rank, double Number, string Text)
{
    public const int NullRank = 0, FalseRank = 1, TrueRank = 2, NumberRank = 3, StringRank = 4;

    public static QueryValue Parse(string name, string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var e = doc.RootElement;
            return e.ValueKind switch
            {
                JsonValueKind.Null => new(NullRank, 0, ""),
                JsonValueKind.False => new(FalseRank, 0, ""),
                JsonValueKind.True => new(TrueRank, 0, ""),
                JsonValueKind.Number when e.TryGetDouble(out double d) && double.IsFinite(d) => new(NumberRank, d, ""),
                JsonValueKind.String => new(StringRank, 0, e.GetString()!),
                _ => throw StoreRefusal.BadRequest($"{name} must be a JSON string, number, boolean or null"),
            };
        }
        catch (JsonException) { throw StoreRefusal.BadRequest($"{name} must be a JSON string, number, boolean or null"); }
        catch (InvalidOperationException) { throw StoreRefusal.BadRequest($"{name} is not valid text"); }
    }
}
