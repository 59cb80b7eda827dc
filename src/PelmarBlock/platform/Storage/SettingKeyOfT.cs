namespace Pelmar.Platform;

/// A setting whose values are of type T: text for the text and address kinds, bool for flags, float
/// for seconds.
public sealed class SettingKey<T> : SettingKey where T : notnull
{
    internal SettingKey(string path, SettingKind kind, T builtIn, string help, string? option)
        : base(path, kind, help, option) => Default = builtIn;

    /// The value when no layer gives one.
    public T Default { get; }

    public override object BuiltIn => Default;

    internal override object ReadFrom(SettingsLayers layers) => Default switch
    {
        string s => layers.Text(this, s),
        bool b => layers.Flag(this, b),
        float f => layers.Seconds(this, f),
        _ => throw new InvalidOperationException($"a setting of type {typeof(T)} cannot be read"),
    };
}
