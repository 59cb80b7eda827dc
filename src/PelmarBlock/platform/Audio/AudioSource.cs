/*
 * Keeps play state and position itself instead of asking the backend, which just receives commands
 * for a voice. Play registers the source with the audio system, whose Advance then moves the
 * position through AdvanceClock until a one-shot clip reaches its length or Stop ends it.
 */
namespace Pelmar.Platform;

/// Plays one clip: loop, volume, play, pause, resume, stop, play position.
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public bool loop;
    float vol = 1f;
    public bool spatial;
    bool isPlayingFlag, paused;
    float position;
    int voice;

    public float volume
    {
        get => vol;
        set { vol = Math.Clamp(value, 0f, 1f); if (isPlayingFlag && clip != null) Backend.SetVolume(clip.id, voice, vol); }
    }

    public bool isPlaying => isPlayingFlag && !paused;
    public float time => position;

    IAudioBackend Backend => engine.Backend.Audio;

    public void Play()
    {
        if (clip == null) return;
        if (isPlayingFlag) Backend.Stop(clip.id, voice);
        // 0 means no voice yet, since numbering starts at 1; later plays reuse the number.
        if (voice == 0) voice = Audio.NewVoice();
        position = 0f;
        paused = false;
        isPlayingFlag = true;
        Backend.Play(clip.id, voice, loop, vol, 0f);
        Audio.Started(this);
    }

    public void Pause()
    {
        if (!isPlayingFlag || paused || clip == null) return;
        paused = true;
        Backend.Pause(clip.id, voice);
    }

    public void UnPause()
    {
        if (!isPlayingFlag || !paused || clip == null) return;
        paused = false;
        Backend.Resume(clip.id, voice);
    }

    public void Stop()
    {
        if (clip != null && isPlayingFlag) Backend.Stop(clip.id, voice);
        StopInternal();
    }

    /// <summary>
    /// Resets the state and leaves the playing list without telling the backend. Advance walks that
    /// list backwards, so a removal here does not make it skip a source.
    /// </summary>
    internal void StopInternal()
    {
        isPlayingFlag = false;
        paused = false;
        position = 0f;
        Audio.Ended(this);
    }

    internal void AdvanceClock(float dt)
    {
        if (!isPlayingFlag || paused || clip == null) return;
        position += dt;
        if (position >= clip.length)
        {
            // Keeps the overshoot: 2.5 s in a 2 s loop becomes 0.5 s.
            if (loop && clip.length > 0) position %= clip.length;
            else StopInternal();
        }
    }

    protected override void OnDestroy() => Stop();
}
