namespace Pelmar.Platform;

/// One setting: its key as section:name (the JSON path in the settings file), what it accepts, and
/// the command-line option that sets it, where there is one.
public sealed record SettingKey(string Path, SettingKind Kind, string? Option = null)
{
    /// The environment variable that sets it: the prefix, then the sections joined by "__".
    public string EnvironmentVariable => SettingsLayers.EnvironmentPrefix + Path.Replace(":", "__").ToUpperInvariant();

    /// What it accepts, in words.
    public string Takes => Kind switch
    {
        SettingKind.Text => "a text",
        SettingKind.Address => "an http or https address",
        SettingKind.OptionalAddress => "an http or https address, or nothing",
        SettingKind.BaseAddress => "an http or https address with no query, or nothing",
        SettingKind.Flag => "true or false",
        SettingKind.Seconds => "a number of seconds, 0 or more",
        _ => throw new ArgumentOutOfRangeException(nameof(Kind)),
    };

    /// Whether text is a value this setting accepts.
    public bool Accepts(string text) => Kind switch
    {
        SettingKind.Text => true,
        SettingKind.Address => SettingsLayers.IsWebAddress(text, allowQuery: true),
        SettingKind.OptionalAddress => text.Length == 0 || SettingsLayers.IsWebAddress(text, allowQuery: true),
        SettingKind.BaseAddress => text.Length == 0 || SettingsLayers.IsWebAddress(text, allowQuery: false),
        SettingKind.Flag => bool.TryParse(text, out _),
        SettingKind.Seconds => SettingsLayers.TryReadSeconds(text, out _),
        _ => false,
    };
}
