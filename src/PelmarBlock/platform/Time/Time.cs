/*
 * Forwards to the GameTime of Engine.Current, looked up anew at each access, so an engine must be
 * current before these members are used.
 */
namespace Pelmar.Platform;

/// Static access to the running engine's time, the way game code reads it.
public static class Time
{
    static GameTime T => Engine.Current!.Time;
    public static float deltaTime => T.deltaTime;
    public static float unscaledDeltaTime => T.unscaledDeltaTime;
    public static float time => T.time;
    /// <summary>
    /// A sum of clamped frame steps, so it falls behind the real clock after a frame longer than
    /// MaxFrameStep.
    /// </summary>
    public static float realtimeSinceStartup => T.unscaledTime;
    public static double timeAsDouble => T.timeAsDouble;
    public static double realtimeSinceStartupAsDouble => T.unscaledTimeAsDouble;
    public static int frameCount => T.frameCount;
    public static float timeScale { get => T.timeScale; set => T.timeScale = value; }
    public static int targetFrameRate { get => T.targetFrameRate; set => T.targetFrameRate = value; }
}
