namespace Pelmar.Platform;

/// The value of each setting for one run, read once from the settings layers at start-up. A setting
/// no layer gave keeps its built-in value. Start-up may put a value in afterwards (the address of the
/// store it opened), and tests set values in code.
public sealed class SettingValues
{
    readonly Dictionary<SettingKey, object> values = new();

    /// The built-in value of every setting.
    public SettingValues() { }

    /// The value of each of keys as the layers give it; every fault is one line through the layers' log.
    public static SettingValues Read(SettingsLayers layers, IEnumerable<SettingKey> keys)
    {
        var read = new SettingValues();
        foreach (var key in keys) read.values[key] = key.ReadFrom(layers);
        return read;
    }

    public T Get<T>(SettingKey<T> key) where T : notnull => values.TryGetValue(key, out var v) ? (T)v : key.Default;

    public void Set<T>(SettingKey<T> key, T value) where T : notnull => values[key] = value;
}
