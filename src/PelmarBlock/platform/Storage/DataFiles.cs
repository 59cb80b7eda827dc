namespace Pelmar.Platform;

/// Plain files in the data folder, by a bare file name: no folder part, no "..", nothing hidden, so a
/// name can never reach outside the folder. Writes go through a temporary file and a rename, so a
/// reader sees the old file or the new one. Without a data folder nothing is kept.
public sealed class DataFiles
{
    public string? Folder { get; }
    public DataFiles(string? folder) { Folder = folder; }

    /// The files of a sub-folder of this folder (made when first written).
    public DataFiles Sub(string folderName) =>
        new(Folder == null || !IsSafeName(folderName) ? null : Path.Combine(Folder, folderName));

    public static bool IsSafeName(string name) =>
        name.Length is > 0 and <= 120 && name[0] != '.' && name.IndexOfAny(Unsafe) < 0 && !name.Contains("..", StringComparison.Ordinal);

    static readonly char[] Unsafe = { '/', '\\', ':', '\0', '*', '?', '"', '<', '>', '|' };

    /// The full path of a file of this name, or null when the name is unsafe or there is no folder.
    public string? PathOf(string name) => Folder == null || !IsSafeName(name) ? null : Path.Combine(Folder, name);

    public bool Exists(string name) => PathOf(name) is { } p && SafeFiles.Kind(p, out _) == SafeFiles.FileKind.Regular;

    /// The file's bytes when it exists, is a regular file and is no larger than maxBytes.
    public byte[]? Read(string name, long maxBytes)
    {
        if (PathOf(name) is not { } p || SafeFiles.Kind(p, out _) != SafeFiles.FileKind.Regular) return null;
        try
        {
            var info = new FileInfo(p);
            return info.Length > maxBytes ? null : File.ReadAllBytes(p);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// Replaces the file with these bytes; false (with the reason) when it cannot.
    public bool Write(string name, byte[] bytes, out string? problem)
    {
        problem = null;
        if (PathOf(name) is not { } p) { problem = Folder == null ? "no data folder" : $"unsafe file name \"{name}\""; return false; }
        var temp = p + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder!);
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, p, overwrite: true);
            return true;
        }
        catch (Exception e) when (SafeFiles.IsWriteFault(e))
        {
            problem = e.Message;
            try { File.Delete(temp); } catch (Exception) { }
            return false;
        }
    }
}
