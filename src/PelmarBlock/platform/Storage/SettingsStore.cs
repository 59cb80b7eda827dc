using System.Diagnostics;
using System.Text.Json;

namespace Pelmar.Platform;

/// The per-device key-value store: int and string values in one JSON file, settings.json.
///
/// Writing is behind the game: a flush copies the values and hands the copy to a writer thread, which
/// waits a moment for more flushes, folds them into one write of the newest copy, and puts it on disk
/// atomically (temporary file, sync, rename over the old one, sync the folder), so a crash leaves the
/// old or the new file, never half of one, and never a state between two flushes. Quitting waits for
/// the writer. A write that fails (a full disk, a file-size limit, a folder made read-only) is logged
/// once, removes its temporary file, keeps the old file, and is tried again with the next flush or a
/// few seconds later.
///
/// Start-up faults never stop the game: a file that does not parse is moved aside with a ".corrupt-"
/// suffix and the store starts empty; a key whose value cannot be held (a list, an object however
/// deep, a text with a lone surrogate escape) is left out with one line and the file is copied aside
/// before it is next written, every other value kept; a file that cannot be read at all (not a regular file, no
/// permission), a data folder that cannot be used, or a lock held by another copy of the game leave the
/// store in memory only, with the reason in NotSavedReason.
public sealed class SettingsStore : IDisposable
{
    public const string FileName = "settings.json";
    public const string LockName = ".lock";
    public const string CorruptSuffix = SafeFiles.AsideSuffix;
    /// How long the writer waits after a flush for others to fold into the same write.
    public const double CoalesceSeconds = 0.08;
    /// How long the writer waits after a failed write before it tries the same state again, when no
    /// flush brings a newer one first.
    public const double RetrySeconds = 5;

    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    readonly string? path;
    readonly string? folder;
    readonly Log log;
    FileStream? lockFile;
    string? notSaved;
    HashSet<string>? wrongKindReported;
    /// The file's bytes as they were read, for the copy kept before a rewrite drops values from it,
    /// and the name the copy gets.
    byte[]? loadedBytes;
    string? copyName;
    volatile bool copyKept;
    bool copyWanted;

    // Shared with the writer thread, under gate.
    readonly object gate = new();
    Dictionary<string, object> pending = new(StringComparer.Ordinal);
    Dictionary<string, object> writing = new(StringComparer.Ordinal);
    bool hasPending, busy, hurry, stopping, pendingCopy, lastWriteOk = true, failureLogged;
    long pendingSince, retryAt;
    Thread? writer;
    int replacements;

    /// False when this run does not hold the data folder's lock (another copy holds it, or the folder
    /// cannot be locked at all).
    public bool HasLock => lockFile != null || path == null;
    /// True when the lock failed because another process holds it.
    public bool OtherCopyRunning { get; private set; }
    /// Why nothing will be saved this run, in a short sentence for the player; null when the store
    /// saves (or has no folder). The error log has the details.
    public string? NotSavedReason => notSaved;
    public bool CanSave => path != null && notSaved == null;
    public string? FilePath => path;
    /// How many times the file has been replaced on disk.
    public int Replacements => Volatile.Read(ref replacements);

    /// An in-memory store (tests, or no data folder).
    public SettingsStore(Log log) { this.log = log; }

    public SettingsStore(string dataDir, Log log)
    {
        this.log = log;
        folder = dataDir;
        path = Path.Combine(dataDir, FileName);
        try
        {
            if (File.Exists(dataDir) && !Directory.Exists(dataDir)) throw new IOException("it is a file, not a folder");
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Refuse($"Settings: the data folder {dataDir} cannot be used ({e.Message}); settings will not be saved",
                "The data folder cannot be used.");
            return;
        }
        TakeLock(dataDir);
        Load();
    }

    void Refuse(string logLine, string reason)
    {
        log.Error(logLine);
        notSaved ??= reason;
    }

    void TakeLock(string dataDir)
    {
        var lockPath = Path.Combine(dataDir, LockName);
        var kind = SafeFiles.Kind(lockPath, out var why);
        if (kind is not (SafeFiles.FileKind.Missing or SafeFiles.FileKind.Regular))
        {
            Refuse($"Settings: the lock file {lockPath} {why}; settings will not be saved",
                "The data folder's lock file is not a file.");
            return;
        }
        try
        {
            lockFile = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldByAnother(e))
        {
            OtherCopyRunning = true;
            Refuse($"Another copy of the game is using the data folder {dataDir}; settings will not be saved",
                "Another copy of Pelmar Block is using this data folder.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Refuse($"Settings: cannot lock the data folder {dataDir} ({e.Message}); settings will not be saved",
                "The data folder cannot be locked.");
        }
    }

    /// The lock is held by another process, as opposed to a file that cannot be opened at all. Windows
    /// reports a sharing or lock violation; elsewhere the exception carries the errno of the refused
    /// flock, "would block" (11 on Linux, 35 on macOS and the BSDs).
    static bool IsHeldByAnother(IOException e)
    {
        if (OperatingSystem.IsWindows())
        {
            const int SharingViolation = 32, LockViolation = 33;
            return (e.HResult & 0xFFFF) is SharingViolation or LockViolation;
        }
        return e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
    }

    void Load()
    {
        switch (SafeFiles.TryReadBytes(path!, out var bytes, out var why))
        {
            case SafeFiles.ReadResult.Missing: return;
            case SafeFiles.ReadResult.Refused:
                Refuse($"Settings file {path} {why}; it is left as it is and settings will not be saved",
                    "The settings file cannot be read.");
                return;
        }
        var text = SafeFiles.DecodeText(bytes);
        var problems = new List<string>();
        try
        {
            ReadValues(System.Text.Encoding.UTF8.GetBytes(text), problems);
            loadedBytes = bytes;
        }
        catch (JsonException e)
        {
            // The members read before the fault do not count: the whole file is set aside.
            values.Clear();
            MoveAside(e.Message);
            return;
        }
        if (problems.Count == 0) return;
        // A run that saves nothing never rewrites the file, so it needs no copy.
        copyWanted = CanSave && HasLock;
        foreach (var problem in problems)
            log.Error($"Settings file {path}: {problem}; ignored " + (copyWanted ? CopyNote() : "(the file is left as it is)"));
    }

    /// Reads the top-level object key by key. A key whose value this store cannot hold (a list, an
    /// object however deep, a fraction, true, null, a text with an escape that is no text) is left out
    /// and named in problems; every other value is kept. Only a file that is not JSON, or not an
    /// object, throws.
    void ReadValues(byte[] utf8, List<string> problems)
    {
        var reader = new Utf8JsonReader(utf8, JsonFileText.ReaderOptions);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new JsonException("the top level is not an object");
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            bool named = JsonFileText.TryString(ref reader, out var key);
            var rawKey = JsonFileText.Raw(ref reader);
            reader.Read();
            var kind = reader.TokenType;
            string? problem = null;
            if (!named) problem = $"a key written \"{rawKey}\" holds an escape that is no text (a lone surrogate)";
            else if (kind == JsonTokenType.Number && reader.TryGetInt32(out var i)) values[key] = i;
            else if (kind == JsonTokenType.String && JsonFileText.TryString(ref reader, out var s)) values[key] = s;
            else if (kind == JsonTokenType.String)
                problem = $"key \"{key}\" holds the text \"{JsonFileText.Raw(ref reader)}\" with an escape that is no text (a lone surrogate)";
            else problem = $"key \"{key}\" holds {Describe(ref reader)}, neither a whole number nor a text";
            if (kind is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
            if (problem != null) problems.Add(problem);
        }
        if (reader.TokenType != JsonTokenType.EndObject) throw new JsonException("the object is not closed");
        // Anything after the object that is not white space makes the reader throw here.
        if (reader.Read()) throw new JsonException("more follows the object");
    }

    static string Describe(ref Utf8JsonReader v) => v.TokenType switch
    {
        JsonTokenType.Number => $"the number {JsonFileText.Raw(ref v)}, which is not a whole number from {int.MinValue} to {int.MaxValue}",
        JsonTokenType.StartArray => "a list",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.True or JsonTokenType.False => "true or false",
        JsonTokenType.Null => "null",
        _ => "a value",
    };

    void MoveAside(string parseError)
    {
        if (!HasLock || notSaved != null)
        {
            log.Error($"Settings file {path} could not be read ({parseError}); left in place since this copy of the game " +
                "does not own the data folder; starting with no settings");
            return;
        }
        var aside = AsideName();
        try
        {
            File.Move(path!, aside, overwrite: false);
            log.Error($"Settings file {path} could not be read ({parseError}); moved to {aside}, starting fresh");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Refuse($"Settings file {path} could not be read ({parseError}) and could not be moved aside ({e.Message}); " +
                "left in place, starting with no settings that will be saved",
                "The settings file is damaged and cannot be moved aside.");
        }
    }

    string AsideName() => SafeFiles.AsideName(path!);

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        if (v is int i) return i;
        ReportWrongKind(key, v, "a number");
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        if (v is string s) return s;
        ReportWrongKind(key, v, "a text");
        return defaultValue;
    }

    /// A value of the other kind reads as absent; it is logged once per key, and the file as it was
    /// loaded is copied aside before the next write may replace the value.
    void ReportWrongKind(string key, object v, string expected)
    {
        wrongKindReported ??= new HashSet<string>(StringComparer.Ordinal);
        if (!wrongKindReported.Add(key)) return;
        var shown = v is string s ? $"the text \"{s}\"" : $"the number {v}";
        var where = path == null ? "Settings" : $"Settings file {path}";
        if (loadedBytes != null && !copyKept && CanSave && HasLock)
        {
            copyWanted = true;
            log.Error($"{where}: key \"{key}\" holds {shown} where {expected} is expected; read as absent {CopyNote()}");
        }
        else log.Error($"{where}: key \"{key}\" holds {shown} where {expected} is expected; read as absent");
    }

    /// Where the file as it was read will be kept, said in the line of the fault that makes the copy
    /// needed, so the fault and its copy are one line.
    string CopyNote()
    {
        copyName ??= AsideName();
        return $"(the file as it is now is kept at {copyName} before it is next written)";
    }

    public void SetInt(string key, int value) => values[key] = value;
    public void SetString(string key, string value) => values[key] = value ?? "";
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();

    /// Hands the current values to the writer, which puts them on disk within a fraction of a second.
    /// Returns false when this run saves nothing (NotSavedReason says why).
    public bool Flush()
    {
        if (path == null) return true;
        if (!CanSave || !HasLock) return false;
        lock (gate)
        {
            pending.Clear();
            foreach (var (k, v) in values) pending[k] = v;
            bool wasPending = hasPending;
            if (!hasPending) pendingSince = Stopwatch.GetTimestamp();
            hasPending = true;
            if (copyWanted) { pendingCopy = true; copyWanted = false; }
            if (writer == null)
            {
                writer = new Thread(WriteLoop) { IsBackground = true, Name = "settings writer" };
                writer.Start();
            }
            // A writer already holding a pending state waits out the same moment whatever comes
            // after it, so only the first flush of a batch needs to wake it (a game saves on every
            // placement, and each wake-up is a system call).
            if (!wasPending) Monitor.PulseAll(gate);
        }
        return true;
    }

    /// Waits until everything flushed so far is on disk (the writer skips its wait). Returns false
    /// when the last write failed.
    public bool WaitIdle()
    {
        lock (gate)
        {
            hurry = true;
            Monitor.PulseAll(gate);
            while (hasPending || busy) Monitor.Wait(gate);
            hurry = false;
            return lastWriteOk;
        }
    }

    void WriteLoop()
    {
        while (true)
        {
            bool copy;
            lock (gate)
            {
                bool retry = false;
                while (!hasPending && !stopping)
                {
                    if (lastWriteOk) { Monitor.Wait(gate); continue; }
                    // The last write failed and no flush has come since: try the same state again.
                    long wait = retryAt - Stopwatch.GetTimestamp();
                    if (wait <= 0) { retry = true; break; }
                    Monitor.Wait(gate, TimeSpan.FromSeconds(wait / (double)Stopwatch.Frequency));
                }
                if (!hasPending && !retry) return;
                if (!retry)
                {
                    long due = pendingSince + (long)(CoalesceSeconds * Stopwatch.Frequency);
                    while (!hurry && !stopping)
                    {
                        long left = due - Stopwatch.GetTimestamp();
                        if (left <= 0) break;
                        Monitor.Wait(gate, TimeSpan.FromSeconds(left / (double)Stopwatch.Frequency));
                    }
                    (pending, writing) = (writing, pending);
                    hasPending = false;
                }
                copy = pendingCopy;
                pendingCopy = false;
                busy = true;
            }
            // The old file is replaced only once the copy of what it held is kept.
            bool copied = !copy || KeepCopy();
            bool ok = copied && Write(writing);
            lock (gate)
            {
                if (!copied) pendingCopy = true;
                busy = false;
                lastWriteOk = ok;
                if (!ok) retryAt = Stopwatch.GetTimestamp() + (long)(RetrySeconds * Stopwatch.Frequency);
                Monitor.PulseAll(gate);
            }
        }
    }

    /// Writes the file as it was loaded to a ".corrupt-" name before the first rewrite drops what this
    /// game could not read from it.
    bool KeepCopy()
    {
        var bytes = loadedBytes;
        if (bytes == null || copyKept) return true;
        // The name the fault's line gave, unless something took it meanwhile.
        string aside = copyName != null && !File.Exists(copyName) ? copyName : AsideName();
        bool created = false;
        try
        {
            using (var f = new FileStream(aside, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                created = true;
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            copyKept = true;
            log.Debug($"Settings: the file as it was before values were dropped from it is kept at {aside}");
            return true;
        }
        catch (Exception e) when (SafeFiles.IsWriteFault(e))
        {
            // A part of a copy is no copy: it goes, and the whole one is tried again later.
            if (created) try { File.Delete(aside); } catch (Exception c) when (c is IOException or UnauthorizedAccessException) { }
            if (!failureLogged)
                log.Error($"Settings: could not keep a copy of {path} at {aside} ({e.Message}); the file is not rewritten until it can be");
            failureLogged = true;
            return false;
        }
    }

    /// One atomic replacement of the file. A failure leaves the old file as it was and is logged once
    /// until a write succeeds again.
    bool Write(Dictionary<string, object> snapshot)
    {
        var tmp = path + ".tmp";
        try
        {
            var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                foreach (var (k, v) in snapshot.OrderBy(p => p.Key, StringComparer.Ordinal))
                {
                    if (v is int i) w.WriteNumber(k, i); else w.WriteString(k, (string)v);
                }
                w.WriteEndObject();
            }
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
                f.Flush(flushToDisk: true);
            }
            File.Move(tmp, path!, overwrite: true);
            Interlocked.Increment(ref replacements);
            if (!SafeFiles.SyncFolder(folder!)) throw new IOException($"the folder {folder} could not be synced");
            if (failureLogged) log.Debug($"Settings written to {path} again");
            failureLogged = false;
            return true;
        }
        catch (Exception e) when (SafeFiles.IsWriteFault(e))
        {
            if (!failureLogged) log.Error($"Settings could not be written to {path}: {e.Message}");
            failureLogged = true;
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception c) when (SafeFiles.IsWriteFault(c)) { }
            return false;
        }
    }

    /// Waits for the writer to put down what was flushed, then releases the lock.
    public void Dispose()
    {
        if (writer != null)
        {
            WaitIdle();
            lock (gate) { stopping = true; Monitor.PulseAll(gate); }
            writer.Join();
            writer = null;
        }
        lockFile?.Dispose();
        lockFile = null;
    }
}
