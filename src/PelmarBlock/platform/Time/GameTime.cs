namespace Pelmar.Platform;

/// Frame time for the game. Scaled time stops while timeScale is 0, and while the application is paused
/// (its window lost the focus or is minimised, as a phone app in the background); unscaled time always
/// runs. The engine advances it once per frame from its clock (or by exactly 1/60 s in fixed-step mode).
public sealed class GameTime
{
    public const float MaxFrameStep = 0.1f;

    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    // Summed in double: a float sum of 1/60 s steps falls behind, so a 1 s wait would take 61 frames.
    double timeSum, unscaledTimeSum;
    public float time => (float)timeSum;
    public float unscaledTime => (float)unscaledTimeSum;
    /// The same clocks unrounded, for wait ends: a float loses a frame's worth of precision in hours
    /// and rounds 1/60 s steps unevenly long before that.
    public double timeAsDouble => timeSum;
    public double unscaledTimeAsDouble => unscaledTimeSum;
    public int frameCount { get; private set; }
    public float timeScale { get; set; } = 1f;
    public int targetFrameRate { get; set; } = 60;

    /// The application is paused: scaled time stands still whatever the time scale.
    public bool applicationPaused { get; internal set; }

    internal void Advance(float realStep)
    {
        unscaledDeltaTime = Math.Clamp(realStep, 0f, MaxFrameStep);
        deltaTime = applicationPaused ? 0f : unscaledDeltaTime * Math.Max(0f, timeScale);
        timeSum += deltaTime;
        unscaledTimeSum += unscaledDeltaTime;
        frameCount++;
    }
}
