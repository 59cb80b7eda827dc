using System.Numerics;

namespace Pelmar.Platform;

/// What the engine needs from a window system: input, drawing, audio, a clock.
/// The Raylib backend opens a real window; the null backend runs without window, GPU or audio device.
public interface IBackend : IDisposable
{
    bool HasWindow { get; }
    /// The window asked to close (the close button).
    bool CloseRequested { get; }
    Vector2 ScreenSize { get; }
    /// Seconds from an arbitrary origin, for frame timing.
    double Now { get; }
    IAudioBackend Audio { get; }

    void UploadSprite(int id, SpriteDef def);
    void Poll(RawInput into);
    void Render(DrawList list);
    /// Waits for the rest of the frame at the target rate (a no-op when headless).
    void WaitForFrame(int targetFps);
    /// Writes the last drawn frame as a PNG; false when there is none.
    bool SaveScreenshot(string path);
    float MeasureText(string text, float fontSize, FontFace font);
    /// Puts text on the system's clipboard (where there is one).
    void SetClipboard(string text);
}
