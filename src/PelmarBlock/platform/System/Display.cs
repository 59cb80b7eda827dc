using System.Runtime.InteropServices;

namespace Pelmar.Platform;

/// Whether a window can be opened at all. On Linux and the BSDs the window library opens X11 windows
/// only (a Wayland session serves them through XWayland, which sets DISPLAY), and it crashes inside
/// its native code when the display cannot be reached. So before anything is created the game opens
/// the display named by DISPLAY itself, through libX11, and closes it again.
public static class Display
{
    /// A one-line reason when there is no display to open a window on; null when there is one (or the
    /// system always has one). opens says whether an X display of that name can be opened.
    public static string? Missing(Func<string, string?> environment, Func<string, bool>? opens = null)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        var x11 = environment("DISPLAY");
        var wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11))
            return string.IsNullOrEmpty(wayland)
                ? "no display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set); --headless runs without one"
                : $"the window opens on X11, and only a Wayland display is set (WAYLAND_DISPLAY={wayland}, no DISPLAY); " +
                  "start the game where XWayland sets DISPLAY, or use --headless";
        if (opens != null) return opens(x11) ? null : CannotOpen(x11);
        return TryOpenX11(x11, out var why) ? null : why ?? CannotOpen(x11);
    }

    public static string? Missing() => Missing(Environment.GetEnvironmentVariable);

    static string CannotOpen(string name) =>
        $"the X display \"{name}\" (DISPLAY) cannot be opened: no X server answers there, or it refuses this user; --headless runs without one";

    /// Opens and closes the display through libX11; false with a reason when the library is missing,
    /// false without one when the display does not answer.
    static unsafe bool TryOpenX11(string name, out string? why)
    {
        why = null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib))
        {
            why = "the X11 library (libX11.so.6) that the window needs is not installed; --headless runs without it";
            return false;
        }
        // The library stays loaded: the window library loads it next.
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
            {
                why = "the X11 library (libX11.so.6) lacks XOpenDisplay; --headless runs without a window";
                return false;
            }
            var utf8 = Marshal.StringToCoTaskMemUTF8(name);
            try
            {
                var display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(utf8);
                if (display == IntPtr.Zero) return false;
                ((delegate* unmanaged<IntPtr, int>)close)(display);
                return true;
            }
            finally { Marshal.FreeCoTaskMem(utf8); }
        }
    }
}
