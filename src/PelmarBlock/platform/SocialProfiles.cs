using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;

namespace Pelmar.Platform;

/// The local profiles of the sign-in stand-in, kept in "profiles.json" in the data folder. The file
/// holds each profile's secret token, so it is created readable and writable by the user alone (and
/// narrowed to that if it is found wider), written to a temporary file and renamed over the old one.
/// Without a data folder the profiles live in memory only. A damaged file is set aside, logged once,
/// and the game starts with no profiles.
public sealed class SocialProfiles
{
    public const string FileName = "profiles.json";
    public const int MaxNameLength = 24;
    public const int MaxProfiles = 64;
    public const int Colours = 8;

    readonly string? path;
    readonly Log log;
    readonly List<SocialProfile> profiles = new();

    public IReadOnlyList<SocialProfile> All => profiles;

    public SocialProfiles(string? dataDir, Log log)
    {
        this.log = log;
        path = dataDir == null ? null : Path.Combine(dataDir, FileName);
        Load();
    }

    /// 1 to 24 characters, none of them control or format characters, not only spaces, and
    /// acceptable to the leaderboard (something shows, no blank fillers or direction controls).
    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || PelmarBlock.Store.PlayerNames.Problem(name) != null) return false;
        var info = new StringInfo(name);
        if (info.LengthInTextElements > MaxNameLength) return false;
        foreach (var c in name)
        {
            var cat = char.GetUnicodeCategory(c);
            if (cat is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator or UnicodeCategory.OtherNotAssigned) return false;
        }
        return true;
    }

    public SocialProfile? ById(string? id) => profiles.Find(p => p.Id == id);

    public SocialProfile? ByName(string name) =>
        profiles.Find(p => string.Equals(p.Name, name.Trim(), StringComparison.CurrentCultureIgnoreCase));

    /// The profile of that name, made (with a new id, colour and token) when there is none.
    /// Null when the name is not valid or no more profiles fit.
    public SocialProfile? FindOrCreate(string name)
    {
        if (!IsValidName(name)) return null;
        var existing = ByName(name);
        if (existing != null) return existing;
        if (profiles.Count >= MaxProfiles) { log.Error($"No more than {MaxProfiles} local profiles can be made"); return null; }
        var p = new SocialProfile
        {
            Id = "p" + Convert.ToHexString(RandomNumberGenerator.GetBytes(8)).ToLowerInvariant(),
            Name = name.Trim(),
            Colour = profiles.Count % Colours,
            Token = Convert.ToHexString(RandomNumberGenerator.GetBytes(32)).ToLowerInvariant(),
        };
        profiles.Add(p);
        Save();
        return p;
    }

    void Load()
    {
        if (path == null) return;
        switch (SafeFiles.TryReadText(path, out var text, out var why))
        {
            case SafeFiles.ReadResult.Missing: return;
            case SafeFiles.ReadResult.Refused: log.Error($"Profiles file {why}; no profiles loaded"); return;
        }
        NarrowPermissions(path);
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new JsonException("not a list");
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (profiles.Count >= MaxProfiles) break;
                if (e.ValueKind != JsonValueKind.Object) continue;
                string S(string n) => e.TryGetProperty(n, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
                var p = new SocialProfile { Id = S("Id"), Name = S("Name"), Token = S("Token") };
                if (e.TryGetProperty("Colour", out var c) && c.TryGetInt32(out var ci)) p.Colour = Math.Clamp(ci, 0, Colours - 1);
                if (IsValidName(p.Name) && IsToken(p.Id) && p.Token.Length >= 32 && IsToken(p.Token) && ById(p.Id) == null) profiles.Add(p);
            }
        }
        catch (JsonException e)
        {
            var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try { File.Move(path, aside); } catch (IOException) { }
            log.Error($"Profiles file could not be read ({e.Message}); set aside, starting with no profiles");
        }
    }

    static bool IsToken(string s) => s.Length is > 0 and <= 128 && s.All(c => char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_');

    void Save()
    {
        if (path == null) return;
        var tmp = path + ".tmp";
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            if (File.Exists(tmp)) File.Delete(tmp);
            using (var f = new FileStream(tmp, options))
            {
                JsonSerializer.Serialize(f, profiles, new JsonSerializerOptions { IncludeFields = true });
                f.Flush(true);
            }
            NarrowPermissions(tmp);
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("Profiles could not be saved: " + e.Message);
        }
    }

    static void NarrowPermissions(string file)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var mode = File.GetUnixFileMode(file);
            if ((mode & ~(UnixFileMode.UserRead | UnixFileMode.UserWrite)) != 0)
                File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
