
namespace Pelmar.Platform;

/// Audio output. Handles are backend-specific; the engine keeps playing state itself.
public interface IAudioBackend
{
    bool Available { get; }
    /// Loads a clip file; returns its length in seconds, or a negative value when it cannot be read.
    float Load(int clipId, string path, bool stream);
    void Play(int clipId, int voice, bool loop, float volume, float fromSeconds);
    void Pause(int clipId, int voice);
    void Resume(int clipId, int voice);
    void Stop(int clipId, int voice);
    void SetVolume(int clipId, int voice, float volume);
    /// Keeps streams fed; called once a frame.
    void Update();
}
