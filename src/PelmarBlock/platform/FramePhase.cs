namespace Pelmar.Platform;

/// The phases of one engine frame, in the order Engine.Frame runs them; Engine.phaseEnded hears each
/// end (the benchmark's per-phase figures).
public enum FramePhase
{
    /// Finished web requests and failed address openers report.
    Deliveries,
    /// Input polled, the focus change told, the time step taken.
    Input,
    /// The UI takes the press and the keys.
    Ui,
    /// Components start and update.
    Update,
    Sequences,
    Tweens,
    Audio,
    /// Objects marked for destruction go.
    Destroy,
    SceneLoad,
    /// The world's draw list is collected.
    WorldDraw,
    /// The UI is laid out and its draw list collected.
    UiDraw,
    /// The backend draws the frame.
    Render,
}
