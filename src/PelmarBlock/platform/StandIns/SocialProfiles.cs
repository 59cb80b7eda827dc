using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;

namespace Pelmar.Platform;

/// The local profiles of the sign-in stand-in, kept in "profiles.json" in the data folder. The file
/// holds each profile's secret token, so it is created readable and writable by the user alone (and
/// narrowed to that if it is found wider), written to a temporary file and renamed over the old one.
/// Without a data folder the profiles live in memory only. The file carries write tokens, so it is never
/// deleted or written over unseen: a file that is not JSON is set aside (".corrupt-" and the time) with
/// one line and the game starts with no profiles; a file with some entries that cannot be read (a
/// lone surrogate escape, a field of the wrong type) is copied aside with one line and the rest of its
/// profiles are loaded; a file that can be neither read nor set aside is left alone for the run.
public sealed class SocialProfiles
{
    public const string FileName = "profiles.json";
    public const int MaxNameLength = 24;
    public const int MaxProfiles = 64;
    public const int Colours = 8;

    readonly string? path;
    readonly Log log;
    readonly List<SocialProfile> profiles = new();
    /// Set when the file on disk could not be read and could not be set aside or copied: it may hold
    /// tokens, so this run never writes over it (new profiles live in memory only).
    bool keepOff;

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
        switch (SafeFiles.TryReadBytes(path, out var bytes, out var why))
        {
            case SafeFiles.ReadResult.Missing: return;
            case SafeFiles.ReadResult.Refused:
                // What is there may hold tokens: it is never written over.
                keepOff = true;
                log.Error($"Profiles file {path} {why}; no profiles loaded, and new ones are not saved over it");
                return;
        }
        NarrowPermissions(path);
        var problems = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(SafeFiles.DecodeText(bytes), JsonFileText.DocumentOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new JsonException("it holds " + JsonFileText.Kind(doc.RootElement.ValueKind) + ", not a list");
            int index = 0;
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                index++;
                if (profiles.Count >= MaxProfiles) { problems.Add($"more than {MaxProfiles} profiles"); break; }
                if (ReadProfile(e, index, problems) is { } p) profiles.Add(p);
            }
        }
        catch (JsonException e)
        {
            var aside = SafeFiles.AsideName(path);
            try
            {
                File.Move(path, aside);
                log.Error($"Profiles file {path} could not be read ({e.Message}); set aside as {aside}, starting with no profiles");
            }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException)
            {
                keepOff = true;
                log.Error($"Profiles file {path} could not be read ({e.Message}) nor set aside ({m.Message}); " +
                    "starting with no profiles, and new ones are not saved over it");
            }
            return;
        }
        if (problems.Count == 0) return;
        // The file is rewritten without what could not be read when a profile is next made: its
        // tokens are kept in a copy first.
        var more = problems.Count > 1 ? $" (and {problems.Count - 1} more)" : "";
        if (KeepCopy(bytes, out var copy, out var failure))
            log.Error($"Profiles file {path}: {problems[0]}{more}; a copy is kept at {copy}, and the profiles that could be read are loaded");
        else
        {
            keepOff = true;
            log.Error($"Profiles file {path}: {problems[0]}{more}; no copy could be kept ({failure}), so it is not rewritten this run");
        }
    }

    /// One profile of the file, or null when it has no usable id, name and token. A colour that is not
    /// a whole number gives the profile the colour of its place instead. Problems get what was wrong.
    SocialProfile? ReadProfile(JsonElement e, int index, List<string> problems)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"entry {index} is {JsonFileText.Kind(e.ValueKind)}, not a profile");
            return null;
        }
        var fields = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var f in e.EnumerateObject())
        {
            if (JsonFileText.TryName(f, out var name)) fields[name] = f.Value;
            else problems.Add($"entry {index} has a key with an escape that is no text (a lone surrogate)");
        }
        string Text(string name)
        {
            if (!fields.TryGetValue(name, out var v)) return "";
            if (JsonFileText.TryString(v, out var text)) return text;
            problems.Add(v.ValueKind == JsonValueKind.String
                ? $"entry {index} has a {name} with an escape that is no text (a lone surrogate)"
                : $"entry {index} has {JsonFileText.Kind(v.ValueKind)} as its {name}, not a text");
            return "";
        }
        var p = new SocialProfile { Id = Text("Id"), Name = Text("Name"), Token = Text("Token") };
        if (fields.TryGetValue("Colour", out var c))
        {
            if (c.ValueKind == JsonValueKind.Number && c.TryGetInt32(out var ci)) p.Colour = Math.Clamp(ci, 0, Colours - 1);
            else
            {
                p.Colour = profiles.Count % Colours;
                problems.Add($"entry {index} has {JsonFileText.Raw(c)} as its Colour, not a whole number");
            }
        }
        if (ById(p.Id) != null) { problems.Add($"entry {index} repeats the id of an earlier profile"); return null; }
        if (IsValidName(p.Name) && IsToken(p.Id) && p.Token.Length >= 32 && IsToken(p.Token)) return p;
        problems.Add($"entry {index} is not a whole profile (an id, a name of 1 to {MaxNameLength} characters and a token)");
        return null;
    }

    /// Writes the file as it was to a ".corrupt-" name, readable by the user alone.
    bool KeepCopy(byte[] bytes, out string aside, out string? failure)
    {
        aside = SafeFiles.AsideName(path!);
        failure = null;
        bool created = false;
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var f = new FileStream(aside, options))
            {
                created = true;
                f.Write(bytes);
                f.Flush(true);
            }
            return true;
        }
        catch (Exception e) when (SafeFiles.IsWriteFault(e))
        {
            if (created) try { File.Delete(aside); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            failure = e.Message;
            return false;
        }
    }

    static bool IsToken(string s) => s.Length is > 0 and <= 128 && s.All(c => char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_');

    void Save()
    {
        if (path == null || keepOff) return;
        var tmp = path + ".tmp";
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            if (File.Exists(tmp)) File.Delete(tmp);
            using (var f = new FileStream(tmp, options))
            {
                JsonSerializer.Serialize(f, profiles, ProfilesJson.Default.ListSocialProfile);
                f.Flush(true);
            }
            NarrowPermissions(tmp);
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (SafeFiles.IsWriteFault(e))
        {
            // The file on disk is as it was; the part of the new one goes (it holds tokens).
            try { File.Delete(tmp); } catch (Exception d) when (SafeFiles.IsWriteFault(d)) { }
            log.Error($"Profiles could not be saved to {path}: {e.Message}");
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
