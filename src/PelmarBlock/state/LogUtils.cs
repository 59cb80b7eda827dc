namespace BrivaneGame;

/// The switchable debug and error log of the HTTP client and the sound manager.
/// Off unless the program runs with --verbose (the current engine's log is verbose).
public static class LogUtils
{
    public static bool ENABLE => Pelmar.Platform.Engine.Current?.Log.verbose ?? false;

    public static void d(string message) { if (ENABLE) Pelmar.Platform.Debug.Log(message); }
    public static void e(string message) { if (ENABLE) Pelmar.Platform.Debug.LogError(message); }
}
