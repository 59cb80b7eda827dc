using System.Text.Json;

namespace Pelmar.Platform;

/// The per-device key-value store: int and string values in one JSON file, settings.json.
/// A flush writes a temporary file, syncs it and renames it over the old one, so a crash leaves the
/// old or the new file, never half of one. A file that does not parse is moved aside with a
/// ".corrupt-" suffix and the store starts empty. A lock on the data folder keeps a second copy of
/// the game from overwriting values unseen: without the lock the store works in memory only.
public sealed class SettingsStore : IDisposable
{
    public const string FileName = "settings.json";
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    readonly string? path;
    readonly Log log;
    FileStream? lockFile;

    /// False when another copy of the game holds the data folder; writes then stay in memory.
    public bool HasLock => lockFile != null || path == null;
    public string? FilePath => path;

    /// An in-memory store (tests, or no data folder).
    public SettingsStore(Log log) { this.log = log; }

    public SettingsStore(string dataDir, Log log)
    {
        this.log = log;
        Directory.CreateDirectory(dataDir);
        path = Path.Combine(dataDir, FileName);
        try
        {
            lockFile = new FileStream(Path.Combine(dataDir, ".lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            log.Error($"Another copy of the game is using the data folder {dataDir}; settings will not be saved");
        }
        Load();
    }

    void Load()
    {
        if (path == null || !File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i)) values[p.Name] = i;
                else if (p.Value.ValueKind == JsonValueKind.String) values[p.Name] = p.Value.GetString()!;
                else log.Error($"Settings: key \"{p.Name}\" has a value that is neither an integer nor a text; ignored");
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // Never overwrite an earlier damaged copy: add a number when the name is taken.
            var stamp = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            var aside = stamp;
            for (int n = 2; File.Exists(aside); n++) aside = stamp + "-" + n;
            log.Error($"Settings file {path} could not be read ({e.Message}); moved to {aside}, starting fresh");
            values.Clear();
            if (HasLock)
            {
                try { File.Move(path, aside, overwrite: false); }
                catch (IOException io) { log.Error($"Settings: could not move the damaged file aside: {io.Message}"); }
            }
        }
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => values[key] = value;
    public void SetString(string key, string value) => values[key] = value ?? "";
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();

    /// Writes the store to disk atomically. Returns false (and logs) when the write failed; the old
    /// file is then left as it was.
    public bool Flush()
    {
        if (path == null) return true;
        if (!HasLock) return false;
        var tmp = path + ".tmp";
        try
        {
            var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
                {
                    if (v is int i) w.WriteNumber(k, i); else w.WriteString(k, (string)v);
                }
                w.WriteEndObject();
            }
            var bytes = buffer.ToArray();
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings could not be written to {path}: {e.Message}");
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { }
            return false;
        }
    }

    public void Dispose()
    {
        lockFile?.Dispose();
        lockFile = null;
    }
}

/// Static access to the running engine's settings store, the way game code reads it.
public static class PlayerPrefs
{
    static SettingsStore S => Engine.Current!.Settings;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void Save() => S.Flush();
}
