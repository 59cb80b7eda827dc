using System.Text;

namespace Pelmar.Platform;

/// A text file kept to a bounded size: a line that would take it past maxBytes first moves it aside
/// (name.log to name.1.log, name.1.log to name.2.log, …), and the oldest of files in all goes. Lines
/// are appended, so a later run goes on with the same file. Not thread-safe: one writer owns it.
public sealed class RotatingFile : IDisposable
{
    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    readonly string path;
    readonly long maxBytes;
    readonly int files;
    FileStream? stream;

    /// Opens (or makes) the file at path; throws IOException or UnauthorizedAccessException when it
    /// cannot be written.
    public RotatingFile(string path, long maxBytes, int files)
    {
        this.path = path;
        this.maxBytes = maxBytes;
        this.files = Math.Max(1, files);
        stream = Open();
    }

    public string Path => path;

    /// The name of the n-th older file: n = 0 is the file itself.
    public string Older(int n) => n == 0 ? path
        : System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path) ?? "", $"{System.IO.Path.GetFileNameWithoutExtension(path)}.{n}{System.IO.Path.GetExtension(path)}");

    public void WriteLine(string line)
    {
        var bytes = Utf8.GetBytes(line + "\n");
        var s = stream ?? throw new ObjectDisposedException(nameof(RotatingFile));
        if (s.Length > 0 && s.Length + bytes.Length > maxBytes) s = Rotate();
        s.Write(bytes);
    }

    public void Flush() => stream?.Flush();

    FileStream Rotate()
    {
        stream?.Dispose();
        stream = null;
        File.Delete(Older(files - 1));
        for (int n = files - 2; n >= 0; n--)
            if (File.Exists(Older(n))) File.Move(Older(n), Older(n + 1), overwrite: true);
        return stream = Open();
    }

    FileStream Open()
    {
        var options = new FileStreamOptions
        {
            Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite | FileShare.Delete,
        };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return new FileStream(path, options);
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
