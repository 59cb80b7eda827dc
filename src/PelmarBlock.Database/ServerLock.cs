namespace PelmarBlock.Database;

/// The lock of one data folder, held for as long as a server serves it: a second server on the
/// same folder is refused with a line instead of starting silently beside the first. The game's
/// own lock is another file, so a game may keep playing on the folder the server serves.
public sealed class ServerLock : IDisposable
{
    public const string FileName = ".server.lock";

    readonly FileStream file;

    ServerLock(FileStream file) => this.file = file;

    /// The lock, or null with the reason (another server holds it, or the folder cannot be used).
    public static ServerLock? TryTake(string folder, out string? why)
    {
        why = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var f = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new ServerLock(f);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            why = $"Another server is already serving {folder} (it holds {path}); stop it first";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = $"Cannot lock the data folder {folder}: {e.Message}";
            return null;
        }
    }

    /// Windows reports a sharing or lock violation; elsewhere the failed flock's "would block"
    /// (11 on Linux, 35 on macOS and the BSDs).
    static bool HeldElsewhere(IOException e)
    {
        if (OperatingSystem.IsWindows()) return (e.HResult & 0xFFFF) is 32 or 33;
        return e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
    }

    public void Dispose() => file.Dispose();
}
