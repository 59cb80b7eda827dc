using System.Globalization;

namespace Pelmar.Platform;

/// One setting, declared once: its key as section:name (the JSON path in the settings file), what it
/// accepts, its built-in value, a line of help, and the command-line option that sets it, where there
/// is one. The reader, the help text and the checks of the shipped settings file all work from the
/// declarations. Made through the factories below, so that a kind always comes with its type of value.
public abstract class SettingKey
{
    private protected SettingKey(string path, SettingKind kind, string help, string? option)
    {
        Path = path;
        Kind = kind;
        Help = help;
        Option = option;
    }

    public string Path { get; }
    public SettingKind Kind { get; }
    /// What the setting is for, in a few words (--help and the README's table).
    public string Help { get; }
    public string? Option { get; }

    /// The built-in value, boxed.
    public abstract object BuiltIn { get; }

    /// The built-in value as JSON, as the settings file writes it.
    public string BuiltInJson => BuiltIn switch
    {
        bool b => b ? "true" : "false",
        float f => f.ToString(CultureInfo.InvariantCulture),
        string s => "\"" + System.Text.Json.JsonEncodedText.Encode(s) + "\"",
        var v => throw new InvalidOperationException($"no JSON form for {v.GetType()}"),
    };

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

    /// The value the layers give this setting, boxed (its built-in value where none gives a good one).
    internal abstract object ReadFrom(SettingsLayers layers);

    public static SettingKey<string> Text(string path, string builtIn, string help, string? option = null) =>
        new(path, SettingKind.Text, builtIn, help, option);
    public static SettingKey<string> Address(string path, string builtIn, string help, string? option = null) =>
        new(path, SettingKind.Address, builtIn, help, option);
    public static SettingKey<string> OptionalAddress(string path, string builtIn, string help, string? option = null) =>
        new(path, SettingKind.OptionalAddress, builtIn, help, option);
    public static SettingKey<string> BaseAddress(string path, string builtIn, string help, string? option = null) =>
        new(path, SettingKind.BaseAddress, builtIn, help, option);
    public static SettingKey<bool> Flag(string path, bool builtIn, string help, string? option = null) =>
        new(path, SettingKind.Flag, builtIn, help, option);
    public static SettingKey<float> Seconds(string path, float builtIn, string help, string? option = null) =>
        new(path, SettingKind.Seconds, builtIn, help, option);

    public override string ToString() => Path;
}
