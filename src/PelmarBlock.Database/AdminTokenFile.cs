using PelmarBlock.Store;

namespace PelmarBlock.Database;

/// Reads the administrator token from a file named on the command line, so that the token never
/// shows in the process list. The file must be a regular file of at most 4 KiB that only its owner
/// may read or write (on Windows, where modes do not exist, its access list is left to the user);
/// white space around the token is ignored.
public static class AdminTokenFile
{
    const int MaxBytes = 4096;
    const UnixFileMode OthersMayUse = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead | UnixFileMode.OtherWrite;

    /// The token, or null with the reason in error.
    public static string? Read(string path, out string? error)
    {
        error = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Attributes.HasFlag(FileAttributes.Directory)) { error = $"--admin-token-file {path}: no such file"; return null; }
            if (info.LinkTarget != null) { error = $"--admin-token-file {path} is a link: name the file itself"; return null; }
            if (!OperatingSystem.IsWindows())
            {
                var mode = File.GetUnixFileMode(path);
                if ((mode & OthersMayUse) != 0)
                {
                    error = $"--admin-token-file {path} may be read or written by other users (mode {Octal(mode)}): run chmod 600 on it";
                    return null;
                }
            }
            if (info.Length > MaxBytes) { error = $"--admin-token-file {path} is larger than {MaxBytes} bytes"; return null; }
            string token = File.ReadAllText(path).Trim();
            if (!AuthToken.IsWellFormed(token))
            {
                error = $"--admin-token-file {path} does not hold a token of {AuthToken.MinLength} to {AuthToken.MaxLength} letters, digits or -_.~+/=: characters";
                return null;
            }
            return token;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"--admin-token-file {path} cannot be read: {e.Message}";
            return null;
        }
    }

    static string Octal(UnixFileMode mode) => Convert.ToString((int)mode & 0x1FF, 8).PadLeft(3, '0');
}
