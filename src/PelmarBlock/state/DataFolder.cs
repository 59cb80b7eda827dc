/*
 * Works out the per-user data folder for Windows, macOS and other systems; it only builds the path
 * and creates nothing.
 */
namespace BrivaneGame;

/// Where the game keeps its data on each system.
public static class DataFolder
{
    public static string Default()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "PelmarBlock");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "PelmarBlock");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // An empty XDG_DATA_HOME counts as unset, giving .local/share/pelmar-block under the home
        // folder.
        return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, "pelmar-block");
    }
}
