namespace Pelmar.Platform;

/// Whether a window can be opened at all. On Linux and the BSDs the window library needs an X or a
/// Wayland display; without one it crashes inside the native code, so the game checks first.
public static class Display
{
    /// A one-line reason when there is no display to open a window on; null when there is one (or the
    /// system always has one).
    public static string? Missing(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        return "no display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set); --headless runs without one";
    }

    public static string? Missing() => Missing(Environment.GetEnvironmentVariable);
}
