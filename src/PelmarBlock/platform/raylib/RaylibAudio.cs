using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelmar.Platform.RaylibBackend;

/// Audio through Raylib's default device. Effects are loaded whole and played through one alias per
/// voice, so the same clip can sound several times at once; music is streamed. Without a device every
/// call is a no-op and the engine keeps its own playing state.
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    readonly Dictionary<int, Sound> sounds = new();
    readonly Dictionary<int, Music> musics = new();
    readonly Dictionary<(int clip, int voice), Sound> aliases = new();
    readonly List<(int clip, int voice)> finished = new();
    readonly HashSet<(int clip, int voice)> paused = new();

    // The device is opened on another thread while the window opens; the first call that needs it waits.
    readonly Task<bool> opening = Task.Run(() => { InitAudioDevice(); return (bool)IsAudioDeviceReady(); });

    public bool Available => opening.Result;

    public float Load(int clipId, string path, bool stream)
    {
        if (!Available) return -1f;
        if (stream)
        {
            var m = LoadMusicStream(path);
            if (m.FrameCount == 0) return -1f;
            musics[clipId] = m;
            return GetMusicTimeLength(m);
        }
        var s = LoadSound(path);
        if (s.FrameCount == 0) return -1f;
        sounds[clipId] = s;
        return s.Stream.SampleRate > 0 ? (float)s.FrameCount / s.Stream.SampleRate : -1f;
    }

    public void Play(int clipId, int voice, bool loop, float volume, float fromSeconds)
    {
        if (!Available) return;
        if (musics.TryGetValue(clipId, out var m))
        {
            m.Looping = loop;
            musics[clipId] = m;
            SetMusicVolume(m, volume);
            StopMusicStream(m);
            PlayMusicStream(m);
            return;
        }
        if (!sounds.TryGetValue(clipId, out var baseSound)) return;
        if (!aliases.TryGetValue((clipId, voice), out var a))
        {
            a = LoadSoundAlias(baseSound);
            aliases[(clipId, voice)] = a;
        }
        SetSoundVolume(a, volume);
        PlaySound(a);
    }

    public void Pause(int clipId, int voice)
    {
        if (musics.TryGetValue(clipId, out var m)) PauseMusicStream(m);
        else if (aliases.TryGetValue((clipId, voice), out var a)) { PauseSound(a); paused.Add((clipId, voice)); }
    }

    public void Resume(int clipId, int voice)
    {
        if (musics.TryGetValue(clipId, out var m)) ResumeMusicStream(m);
        else if (aliases.TryGetValue((clipId, voice), out var a)) { ResumeSound(a); paused.Remove((clipId, voice)); }
    }

    public void Stop(int clipId, int voice)
    {
        if (musics.TryGetValue(clipId, out var m)) StopMusicStream(m);
        else if (aliases.Remove((clipId, voice), out var a)) { StopSound(a); UnloadSoundAlias(a); paused.Remove((clipId, voice)); }
    }

    public void SetVolume(int clipId, int voice, float volume)
    {
        if (musics.TryGetValue(clipId, out var m)) SetMusicVolume(m, volume);
        else if (aliases.TryGetValue((clipId, voice), out var a)) SetSoundVolume(a, volume);
    }

    public void Update()
    {
        if (!Available) return;
        foreach (var m in musics.Values) UpdateMusicStream(m);
        // Release the aliases of effects that have finished (a paused one has not).
        finished.Clear();
        foreach (var (key, a) in aliases) if (!IsSoundPlaying(a) && !paused.Contains(key)) finished.Add(key);
        foreach (var key in finished) if (aliases.Remove(key, out var a)) UnloadSoundAlias(a);
    }

    public void Dispose()
    {
        if (!Available) return;
        foreach (var a in aliases.Values) UnloadSoundAlias(a);
        foreach (var s in sounds.Values) UnloadSound(s);
        foreach (var m in musics.Values) UnloadMusicStream(m);
        CloseAudioDevice();
    }
}
