using System.Runtime.InteropServices;

namespace Pelmar.Platform;

/// File checks that .NET does not offer on its own: reading a file only when it is a regular file
/// (a FIFO would block the open, a device could be endless, a dangling or looping link has nothing
/// behind it), and syncing a folder so that a rename in it survives a power cut.
public static partial class SafeFiles
{
    public enum ReadResult { Read, Missing, Refused }

    /// The largest file these readers take: far beyond any settings or profiles file the game writes.
    public const long MaxReadBytes = 16 << 20;

    /// Reads the whole text of a regular file, or of a link that ends at one, as UTF-8. Missing gives
    /// no problem; anything else that cannot be read (or is larger than maxBytes) gives Refused and
    /// says why in words.
    public static ReadResult TryReadText(string path, out string text, out string? problem, long maxBytes = MaxReadBytes)
    {
        var result = TryReadBytes(path, out var bytes, out problem, maxBytes);
        text = result == ReadResult.Read ? DecodeText(bytes) : "";
        return result;
    }

    /// The text of a file's bytes as File.ReadAllText gives it: UTF-8 without its byte-order mark,
    /// a byte that is no UTF-8 read as U+FFFD.
    public static string DecodeText(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return System.Text.Encoding.UTF8.GetString(span);
    }

    /// The bytes of a regular file, on the same terms as TryReadText.
    public static ReadResult TryReadBytes(string path, out byte[] bytes, out string? problem, long maxBytes = MaxReadBytes)
    {
        bytes = [];
        problem = null;
        var kind = Kind(path, out var why);
        switch (kind)
        {
            case FileKind.Missing: return ReadResult.Missing;
            case FileKind.Regular: break;
            default: problem = why; return ReadResult.Refused;
        }
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (f.Length > maxBytes)
            {
                problem = $"is {f.Length} bytes long, more than the {maxBytes} it may be";
                return ReadResult.Refused;
            }
            var buffer = new MemoryStream((int)f.Length);
            f.CopyTo(buffer);
            // A file that grew while it was read is refused all the same.
            if (buffer.Length > maxBytes)
            {
                problem = $"is more than the {maxBytes} bytes it may be";
                return ReadResult.Refused;
            }
            bytes = buffer.ToArray();
            return ReadResult.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            problem = "cannot be read: " + e.Message;
            return ReadResult.Refused;
        }
    }

    /// Whether an exception from writing a file is the file system refusing the write (a full disk, no
    /// permission, a read-only folder, a file-size limit) rather than a fault of the program. .NET
    /// reports a write past the file-size limit (EFBIG) as ArgumentOutOfRangeException.
    public static bool IsWriteFault(Exception e) => e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException;

    /// What a damaged file's name gets when it is set aside, before a timestamp.
    public const string AsideSuffix = ".corrupt-";

    /// A fresh name to set the file at path aside under: AsideSuffix and the time, never a name an
    /// earlier damaged copy (or a dangling link) holds.
    public static string AsideName(string path)
    {
        var stamp = path + AsideSuffix + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = stamp;
        for (int n = 2; File.Exists(aside) || Kind(aside, out _) == FileKind.Broken; n++) aside = stamp + "-" + n;
        return aside;
    }

    public enum FileKind { Missing, Regular, Folder, Special, Broken }

    /// What is at path, following links; a problem text for everything but Missing and Regular.
    public static FileKind Kind(string path, out string? problem)
    {
        problem = null;
        if (OperatingSystem.IsLinux())
        {
            try { return KindByStatx(path, out problem); }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { }
        }
        return KindPortable(path, out problem);
    }

    const int AtFdCwd = -100;
    const uint StatxType = 0x1;
    const int StatxModeOffset = 28;
    const int StatxSize = 256;
    const int SIfMt = 0xF000, SIfReg = 0x8000, SIfDir = 0x4000, SIfIfo = 0x1000, SIfSock = 0xC000;
    const int ENOENT = 2, ENOTDIR = 20;

    [LibraryImport("libc", SetLastError = true, EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", SetLastError = true, EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", SetLastError = true, EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", SetLastError = true, EntryPoint = "close")]
    private static partial int Close(int fd);

    static unsafe FileKind KindByStatx(string path, out string? problem)
    {
        problem = null;
        byte* buffer = stackalloc byte[StatxSize];
        if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is ENOENT or ENOTDIR)
            {
                if (IsLink(path)) { problem = "is a symbolic link to nothing"; return FileKind.Broken; }
                return FileKind.Missing;
            }
            problem = "cannot be reached: " + Marshal.GetPInvokeErrorMessage(errno);
            return FileKind.Broken;
        }
        int type = *(ushort*)(buffer + StatxModeOffset) & SIfMt;
        switch (type)
        {
            case SIfReg: return FileKind.Regular;
            case SIfDir: problem = "is a folder, not a file"; return FileKind.Folder;
            case SIfIfo: problem = "is a named pipe, not a file"; return FileKind.Special;
            case SIfSock: problem = "is a socket, not a file"; return FileKind.Special;
            default: problem = "is a device, not a file"; return FileKind.Special;
        }
    }

    static FileKind KindPortable(string path, out string? problem)
    {
        problem = null;
        try
        {
            if (IsLink(path))
            {
                var target = new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true);
                if (target == null || !target.Exists) { problem = "is a symbolic link to nothing"; return FileKind.Broken; }
            }
            if (Directory.Exists(path)) { problem = "is a folder, not a file"; return FileKind.Folder; }
            return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
        }
        catch (IOException e)
        {
            problem = "cannot be reached: " + e.Message;
            return FileKind.Broken;
        }
    }

    static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    /// Syncs a folder's entries to disk (after a rename in it). Systems without folder sync (Windows)
    /// and file systems that refuse it count as done; only a real failure gives false.
    public static bool SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return true;
        try
        {
            int fd = Open(folder, 0);
            if (fd < 0) return false;
            int rc = Fsync(fd);
            int errno = rc != 0 ? Marshal.GetLastPInvokeError() : 0;
            Close(fd);
            const int EINVAL = 22;
            return rc == 0 || errno == EINVAL;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return true;
        }
    }
}
