namespace Pelmar.Platform.RaylibBackend;

/// Where the window library's own captures land, and how they get their final names.
/// The library takes a screenshot on F12 ("screenshot000.png") and records a GIF on Ctrl+F12
/// ("screenrec000.gif") into the working folder it saw when the window opened, counting from 000 in
/// every run. The window is opened with the working folder set to this capture folder (a "screenshots"
/// folder of the data folder, else of the user's pictures, else of the temporary folder), so nothing
/// lands where the game was started from; each capture is then renamed after the time it was taken,
/// so a later run never overwrites an earlier one.
public sealed class WindowCaptures
{
    public const string FolderName = "screenshots";
    public readonly string folder;

    WindowCaptures(string folder) { this.folder = folder; }

    /// The first capture folder that can be made, or none (the captures then stay the library's).
    /// fallbacks are the folders tried after the data folder's; by default the user's pictures, then
    /// the temporary folder.
    public static WindowCaptures? Create(string? dataDir, Action<string>? logError = null, IEnumerable<string>? fallbacks = null)
    {
        var candidates = new List<string>();
        if (!string.IsNullOrEmpty(dataDir)) candidates.Add(Path.Combine(Path.GetFullPath(dataDir), FolderName));
        candidates.AddRange(fallbacks ?? DefaultFallbacks());
        foreach (var c in candidates)
        {
            try
            {
                Directory.CreateDirectory(c);
                return new WindowCaptures(c);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                logError?.Invoke($"screenshot folder {c} cannot be used: {e.Message}");
            }
        }
        return null;
    }

    static IEnumerable<string> DefaultFallbacks()
    {
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (!string.IsNullOrEmpty(pictures)) yield return Path.Combine(pictures, "Pelmar Block");
        yield return Path.Combine(Path.GetTempPath(), "pelmar-block-" + FolderName);
    }

    /// Runs open with the working folder set to the capture folder, and puts the old one back.
    public T OpenIn<T>(Func<T> open)
    {
        var before = Directory.GetCurrentDirectory();
        Directory.SetCurrentDirectory(folder);
        try { return open(); }
        finally { Directory.SetCurrentDirectory(before); }
    }

    /// Renames the library's captures in the folder after the moment given, and adds each new path to
    /// saved. Called on frames where F12 was pressed, so the folder is looked at only then.
    public void Collect(DateTime now, List<string> saved)
    {
        string[] found;
        try { found = Directory.GetFiles(folder); }
        catch (IOException) { return; }
        catch (UnauthorizedAccessException) { return; }
        Array.Sort(found, StringComparer.Ordinal);
        foreach (var file in found)
        {
            var name = Path.GetFileName(file);
            string ext = Path.GetExtension(name);
            if (!IsLibraryName(name)) continue;
            var target = FreeName(now, ext);
            try
            {
                File.Move(file, target);
                saved.Add(target);
            }
            catch (IOException) { saved.Add(file); }
            catch (UnauthorizedAccessException) { saved.Add(file); }
        }
    }

    /// "screenshot" or "screenrec" and three or more digits, as the library writes them.
    public static bool IsLibraryName(string name)
    {
        var stem = Path.GetFileNameWithoutExtension(name);
        var ext = Path.GetExtension(name);
        string prefix = ext == ".png" ? "screenshot" : ext == ".gif" ? "screenrec" : "";
        if (prefix.Length == 0 || !stem.StartsWith(prefix, StringComparison.Ordinal) || stem.Length < prefix.Length + 3) return false;
        for (int i = prefix.Length; i < stem.Length; i++) if (!char.IsAsciiDigit(stem[i])) return false;
        return true;
    }

    string FreeName(DateTime now, string ext)
    {
        var stem = "pelmar-block-" + now.ToString("yyyy-MM-dd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ext);
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}{ext}");
        return path;
    }
}
