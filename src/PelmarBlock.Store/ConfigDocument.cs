/*
 * Decides which configuration documents the store accepts and turns them into the text to be kept.
 * Check takes a whole document, tests each member, and either throws at the first fault or returns
 * the compact JSON. Patched lays an update over the current text and sends the result through
 * Check, so a partial write meets the same rules as a full one. Nothing is stored here and no
 * state is shared between calls; the caller keeps the returned string.
 */
using System.Text.Json;

namespace PelmarBlock.Store;

/// The remote configuration document kept at "Config": eight whole-number members and the
/// "MoreGame" list of other apps. A new store starts with <see cref="Default"/>.
static class ConfigDocument
{
    public const string Node = "Config";
    public const int MaxApps = 32;
    public const int MaxAppText = 512;

    static readonly string[] Numbers = ["Mode_Ads", "Admob_Ads", "Unity_Ads", "Pause_Ads", "Over_Ads", "Replay_Ads", "Time_Ads", "SaveMe_Ads"];
    static readonly string[] AppMembers = ["appPackage", "appId", "appIcon", "appName"];

    /// The continue offer on; the ad members at the values the game compiles in as its defaults;
    /// no other apps.
    public const string Default =
        "{\"Mode_Ads\":0,\"Admob_Ads\":2,\"Unity_Ads\":1,\"Pause_Ads\":0,\"Over_Ads\":1,\"Replay_Ads\":1,\"Time_Ads\":30,\"SaveMe_Ads\":1,\"MoreGame\":[]}";

    /// Checks a document an administrator writes and returns its compact text; throws a refusal
    /// naming the first fault.
    public static string Check(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw StoreRefusal.BadRequest("Config must be a JSON object");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            // An unknown name is refused when first met, so a name seen twice is one of the
            // accepted ones and needs no clipping.
            if (!seen.Add(p.Name)) throw StoreRefusal.BadRequest($"Config names \"{p.Name}\" twice");
            if (Array.IndexOf(Numbers, p.Name) >= 0)
            {
                // The kind is tested first because TryGetInt32 throws on a value that is not a
                // number; on 1.5 or 3000000000 it returns false, which is refused here.
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int n) || n < 0)
                    throw StoreRefusal.BadRequest($"{p.Name} must be a whole number from 0 to {int.MaxValue}");
            }
            else if (p.Name == "MoreGame") CheckApps(p.Value);
            else throw StoreRefusal.BadRequest($"Config has no member \"{Clip(p.Name)}\"");
        }
        // Only the list is required: the number members may be left out, so {"MoreGame":[]}
        // passes.
        if (!seen.Contains("MoreGame")) throw StoreRefusal.BadRequest("Config needs the member \"MoreGame\" (an empty list will do)");
        return StoreJson.Write(w => e.WriteTo(w));
    }

    /// The document a PATCH makes: current with the given members replaced, checked whole.
    public static string Patched(string current, JsonElement patch)
    {
        if (patch.ValueKind != JsonValueKind.Object) throw StoreRefusal.BadRequest("An update must be a JSON object of members");
        // The merged elements point into this document's memory, so it must stay undisposed until
        // they have been written out below.
        using var doc = JsonDocument.Parse(current);
        var merged = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (var p in doc.RootElement.EnumerateObject()) { merged[p.Name] = p.Value; order.Add(p.Name); }
        foreach (var p in patch.EnumerateObject())
        {
            if (p.Value.ValueKind == JsonValueKind.Null) throw StoreRefusal.BadRequest($"Config keeps its members; \"{Clip(p.Name)}\" cannot be removed");
            // A replaced member keeps its place and a new one goes last. Values are replaced
            // whole, so a patched MoreGame supplants the entire list.
            if (!merged.ContainsKey(p.Name)) order.Add(p.Name);
            merged[p.Name] = p.Value;
        }
        using var next = JsonDocument.Parse(StoreJson.Write(w =>
        {
            w.WriteStartObject();
            foreach (var name in order) { w.WritePropertyName(name); merged[name].WriteTo(w); }
            w.WriteEndObject();
        }));
        // A name that the patch invents is refused here, not during the merge.
        return Check(next.RootElement);
    }

    static string Clip(string s) => s.Length <= 32 ? s : s[..32] + "...";

    static void CheckApps(JsonElement list)
    {
        if (list.ValueKind != JsonValueKind.Array) throw StoreRefusal.BadRequest("MoreGame must be a list");
        if (list.GetArrayLength() > MaxApps) throw StoreRefusal.BadRequest($"MoreGame holds more than {MaxApps} apps");
        foreach (var app in list.EnumerateArray())
        {
            if (app.ValueKind != JsonValueKind.Object) throw StoreRefusal.BadRequest("Each MoreGame entry must be a JSON object");
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in app.EnumerateObject())
            {
                // Members may be missing, so an empty entry {} passes; a foreign or repeated name
                // does not.
                if (Array.IndexOf(AppMembers, p.Name) < 0 || !seen.Add(p.Name))
                    throw StoreRefusal.BadRequest("A MoreGame entry has only appPackage, appId, appIcon and appName, once each");
                if (p.Value.ValueKind != JsonValueKind.String) throw StoreRefusal.BadRequest($"{p.Name} must be a string");
                string s = p.Value.GetString()!;
                if (s.Length > MaxAppText || s.Any(char.IsControl)) throw StoreRefusal.BadRequest($"{p.Name} is too long or holds a control character");
                // An empty icon is allowed; otherwise the scheme is compared without regard to
                // case.
                if (p.Name == "appIcon" && s.Length > 0 &&
                    !(s.StartsWith("https://", StringComparison.OrdinalIgnoreCase) || s.StartsWith("http://", StringComparison.OrdinalIgnoreCase)))
                    throw StoreRefusal.BadRequest("appIcon must be an http or https address");
            }
        }
    }
}
