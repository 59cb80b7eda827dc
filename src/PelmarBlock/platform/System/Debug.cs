namespace Pelmar.Platform;

/// Static access to the running engine's log.
public static class Debug
{
    public static void Log(string line) => Engine.Current!.Log.Debug(line);
    public static void LogError(string line) => Engine.Current!.Log.Error(line);
}
