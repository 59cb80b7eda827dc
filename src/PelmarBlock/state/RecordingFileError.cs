namespace BrivaneGame;

/// A file named on the command line to record into cannot be written.
public sealed class RecordingFileError : Exception
{
    public RecordingFileError(string message) : base(message) { }

    /// Opens a recording file, turning the system's refusal into this error with the file's name.
    public static T Open<T>(string path, Func<string, T> open)
    {
        try { return open(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new RecordingFileError($"cannot write {path}: {e.Message}");
        }
    }
}
