namespace Pelmar.Platform;

/// What a setting accepts; a value of another kind is refused with an error line naming its source.
public enum SettingKind
{
    /// Any text.
    Text,
    /// An absolute http or https address.
    Address,
    /// An http or https address, or nothing.
    OptionalAddress,
    /// An http or https address with no query or fragment (paths are added to it), or nothing.
    BaseAddress,
    /// true or false.
    Flag,
    /// A number of seconds, 0 or more.
    Seconds,
}
