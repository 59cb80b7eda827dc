using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Configuration.EnvironmentVariables;
using Microsoft.Extensions.Configuration.Json;
using Microsoft.Extensions.Configuration.Memory;

namespace Pelmar.Platform;

/// The program's settings in layers, each overriding the one before it: the built-in values, the
/// settings file, environment variables named PELMARBLOCK_SECTION__KEY, and the command-line options
/// that name a setting. A value of the wrong kind is skipped with one error line saying which key,
/// where it came from, what it takes and what was given; the layer below it is used instead.
/// A missing file is no problem; one that is not a regular file or not a JSON object gives one error
/// line and sets nothing; a member the configuration library cannot read (a lone surrogate escape,
/// nesting past its depth) is left out with one line and the rest of the file is used. Keys are read one by one (no reflection binder: it costs start-up time).
public sealed class SettingsLayers
{
    public const string EnvironmentPrefix = "PELMARBLOCK_";

    readonly IConfigurationProvider[] layers;
    readonly string path;
    readonly Action<string> logError;

    SettingsLayers(IConfigurationProvider[] layers, string path, Action<string> logError)
    {
        this.layers = layers;
        this.path = path;
        this.logError = logError;
    }

    /// Reads the settings file at path (only when it is a regular file), the environment and the values
    /// of the options (key to value; null leaves a key to the layers below).
    public static SettingsLayers Read(string path, Action<string> logError, IEnumerable<KeyValuePair<string, string?>>? fromOptions = null)
    {
        var options = fromOptions?.Where(kv => kv.Value != null).ToArray() ?? [];
        string? text = null;
        switch (SafeFiles.TryReadText(path, out var read, out var why))
        {
            case SafeFiles.ReadResult.Read: text = read; break;
            case SafeFiles.ReadResult.Refused: logError($"Settings file {path} {why}; using built-in values"); break;
        }
        // The providers are loaded and asked directly, lowest layer first: a configuration root would
        // add change tracking (and start-up time) that a run reading its settings once does not use.
        IConfigurationProvider[] Build(string? json)
        {
            var environment = new EnvironmentVariablesConfigurationProvider(EnvironmentPrefix);
            environment.Load();
            var optionLayer = new MemoryConfigurationProvider(new MemoryConfigurationSource { InitialData = options });
            if (json == null) return [environment, optionLayer];
            var file = new JsonStreamConfigurationProvider(new JsonStreamConfigurationSource());
            file.Load(new MemoryStream(Encoding.UTF8.GetBytes(json)));
            return [file, environment, optionLayer];
        }
        try
        {
            // The library throws on the whole file for one member it cannot read: those go first.
            if (text != null) text = SettingsFileFilter.Filter(text, line => logError($"Settings file {path}: {line}"));
            return new SettingsLayers(Build(text), path, logError);
        }
        // Not JSON (JsonException), not an object or with a key twice (FormatException), or a text
        // the library cannot take (InvalidOperationException) that the filter did not foresee.
        catch (Exception e) when (text != null && e is JsonException or FormatException or InvalidOperationException)
        {
            logError($"Settings file {path} could not be read ({e.Message}); using built-in values");
            return new SettingsLayers(Build(null), path, logError);
        }
    }

    public string Text(SettingKey key, string builtIn) => Pick(key, builtIn, t => t, v => $"\"{v}\"");

    public bool Flag(SettingKey key, bool builtIn) => Pick(key, builtIn, bool.Parse, v => v ? "true" : "false");

    public float Seconds(SettingKey key, float builtIn) =>
        Pick(key, builtIn, t => TryReadSeconds(t, out var s) ? s : builtIn, v => v.ToString(CultureInfo.InvariantCulture));

    /// The value of the topmost layer that sets key with a value it accepts, else builtIn; each layer
    /// above that one that gave a wrong value gets an error line.
    T Pick<T>(SettingKey key, T builtIn, Func<string, T> parse, Func<T, string> show)
    {
        List<string>? refused = null;
        var value = builtIn;
        for (int i = layers.Length - 1; i >= 0; i--)
        {
            if (!Given(layers[i], key.Path, out var text, out var shown)) continue;
            if (text != null && key.Accepts(text)) { value = parse(text); break; }
            (refused ??= new()).Add($"Settings: {key.Path} from {Source(layers[i], key)} takes {key.Takes}, but was given {shown}");
        }
        if (refused != null)
            foreach (var line in refused) logError(line + "; using " + show(value));
        return value;
    }

    /// Whether a layer sets path; text is null when what it holds is no single value (a section, a list, null).
    static bool Given(IConfigurationProvider layer, string path, out string? text, out string shown)
    {
        text = null;
        if (layer.TryGet(path, out var value))
        {
            text = value;
            shown = value == null ? "null or an empty section" : $"\"{value}\"";
            return true;
        }
        shown = "a section or a list";
        return layer.GetChildKeys([], path).Any();
    }

    string Source(IConfigurationProvider layer, SettingKey key) => layer switch
    {
        JsonStreamConfigurationProvider => "the settings file " + path,
        EnvironmentVariablesConfigurationProvider => "the environment variable " + VariableName(key),
        MemoryConfigurationProvider when key.Option != null => "the option " + key.Option,
        _ => "the command line",
    };

    /// The name of the variable as it was set (the provider matches names in any case), else the usual one.
    static string VariableName(SettingKey key)
    {
        foreach (DictionaryEntry e in Environment.GetEnvironmentVariables())
            if (e.Key is string name && name.StartsWith(EnvironmentPrefix, StringComparison.OrdinalIgnoreCase) &&
                string.Equals(name[EnvironmentPrefix.Length..].Replace("__", ":"), key.Path, StringComparison.OrdinalIgnoreCase))
                return name;
        return key.EnvironmentVariable;
    }

    public static bool IsWebAddress(string text, bool allowQuery) =>
        Uri.TryCreate(text, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
        && (allowQuery || (u.Query.Length == 0 && u.Fragment.Length == 0));

    public static bool TryReadSeconds(string text, out float seconds) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && float.IsFinite(seconds) && seconds >= 0;
}
