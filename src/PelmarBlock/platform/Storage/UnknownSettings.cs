using System.Collections;
using System.Text.Json;

namespace Pelmar.Platform;

/// Finds what in the settings file and the environment names no setting (a misspelt key or variable
/// would otherwise be ignored without a word) and gives one warning line for each, with the nearest
/// known name when one is close. A section that is unknown is one line, not one a key inside it.
public static class UnknownSettings
{
    const int ShownLength = 60;

    /// The members of the settings file's text (already filtered, so every name is text) that are
    /// neither a known setting nor a section holding some.
    public static void InFile(string json, string file, IReadOnlyCollection<SettingKey> known, Action<string> warn)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions
        {
            CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = JsonFileText.MaxDepth,
        });
        if (doc.RootElement.ValueKind == JsonValueKind.Object) Walk(doc.RootElement, "", file, known, warn);
    }

    static void Walk(JsonElement section, string path, string file, IReadOnlyCollection<SettingKey> known, Action<string> warn)
    {
        foreach (var member in section.EnumerateObject())
        {
            var at = path.Length == 0 ? member.Name : path + ":" + member.Name;
            if (known.Any(k => string.Equals(k.Path, at, StringComparison.OrdinalIgnoreCase))) continue;
            var inside = known.Where(k => k.Path.StartsWith(at + ":", StringComparison.OrdinalIgnoreCase)).ToList();
            if (inside.Count == 0)
            {
                var near = NearestName.Find(at, Prefixes(known, at.Count(c => c == ':') + 1));
                warn($"Settings file {file}: {Shown(at)} is not a setting or a section of settings{Hint(near)}; it is ignored");
            }
            else if (member.Value.ValueKind == JsonValueKind.Object) Walk(member.Value, at, file, known, warn);
            else warn($"Settings file {file}: {Shown(at)} is a section that holds settings such as {inside[0].Path}, not a value or a list; it is ignored");
        }
    }

    /// The environment variables with the settings prefix that name no setting.
    public static void InEnvironment(IReadOnlyCollection<SettingKey> known, Action<string> warn)
    {
        var prefix = SettingsLayers.EnvironmentPrefix;
        foreach (DictionaryEntry e in Environment.GetEnvironmentVariables())
        {
            if (e.Key is not string name || !name.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) continue;
            var path = name[prefix.Length..].Replace("__", ":");
            if (known.Any(k => string.Equals(k.Path, path, StringComparison.OrdinalIgnoreCase))) continue;
            var near = known.FirstOrDefault(k => k.Path == NearestName.Find(path, known.Select(k => k.Path)));
            warn($"Settings: the environment variable {Shown(name)} names no setting{Hint(near?.EnvironmentVariable)}; it is ignored");
        }
    }

    /// The known paths cut to parts parts: the sections, or the settings themselves.
    static IEnumerable<string> Prefixes(IReadOnlyCollection<SettingKey> known, int parts) =>
        known.Select(k => string.Join(':', k.Path.Split(':').Take(parts))).Distinct();

    static string Hint(string? near) => near == null ? "" : $" (did you mean {near}?)";

    /// A name from outside as it may go in one line: control characters shown as '?', and cut short.
    static string Shown(string name)
    {
        var text = new string(name.Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return text.Length > ShownLength ? text[..ShownLength] + "…" : text;
    }
}
