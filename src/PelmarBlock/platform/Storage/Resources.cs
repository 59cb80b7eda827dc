namespace Pelmar.Platform;

/// The game's files under assets/: text assets and images by name.
public sealed class Resources
{
    public string Root { get; }
    public Resources(string root) { Root = root; }

    public string PathOf(string relative) => Path.Combine(Root, relative);
    public bool Exists(string relative) => File.Exists(PathOf(relative));

    /// A text asset by name ("levels/level1" finds levels/level1.txt); null when absent.
    public string? LoadText(string name) => LoadText(name, out _);

    /// The same, with the file it was read from (or the ".txt" file that was looked for).
    public string? LoadText(string name, out string file)
    {
        foreach (var candidate in new[] { name, name + ".txt", name + ".json" })
        {
            file = PathOf(candidate);
            if (File.Exists(file)) return File.ReadAllText(file);
        }
        file = PathOf(name + ".txt");
        return null;
    }

    /// An image by name: "Flags/US" reads flags/US.png. Names are segments of letters, digits, "-" and
    /// "_" joined by "/", so no name reaches outside the assets; null (and a reason) when there is no
    /// such image or it cannot be read.
    public PixelImage? LoadImage(string? name, out string? problem)
    {
        problem = null;
        var segments = (name ?? "").Split('/');
        foreach (var s in segments)
            if (s.Length == 0 || !s.All(c => char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) { problem = "not an image name"; return null; }
        segments[0] = segments[0].ToLowerInvariant();
        var p = PathOf(string.Join('/', segments) + ".png");
        if (!File.Exists(p)) { problem = "no such image"; return null; }
        try { return PngReader.Read(File.ReadAllBytes(p), out problem); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = e.Message; return null; }
    }

    /// The files that must exist for the game to start; returns the missing ones.
    public List<string> Missing(IEnumerable<string> required) => required.Where(r => !Exists(r)).ToList();

    /// The assets folder beside the program, or found by walking up from the working folder.
    public static string Locate()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside)) return beside;
        var dir = new DirectoryInfo(Directory.GetCurrentDirectory());
        for (; dir != null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, "src", "PelmarBlock", "assets");
            if (Directory.Exists(p)) return p;
        }
        return beside;
    }
}
