using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelmar.Platform.RaylibBackend;

/// Audio through Raylib's default device. Effects are kept at their own rate and format and mixed by
/// our own code (EffectMixer) into one stream that the library pulls from on its audio thread, so the
/// same clip can sound several times at once without the library's converted copy of every clip; the
/// stream is paused while no effect sounds. Music is streamed by the library. Without a device every
/// call is a no-op and the engine keeps its own playing state.
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    readonly Dictionary<int, Music> musics = new();
    readonly EffectMixer effects = new();
    AudioStream stream;
    bool streamLoaded, streamSounding;

    // The mixer and rate the library's audio thread pulls from (there is one audio device).
    static volatile EffectMixer? pulled;
    static int pulledRate;

    readonly ILogger? log;
    bool available;

    // The effects of a folder decoded on a pool thread while the window opens, by full path; Load
    // takes a clip from here instead of decoding it on the main thread.
    Task<Dictionary<string, (short[] pcm, int rate)?>>? decoding;

    public RaylibAudio(ILogger? log) { this.log = log; }

    /// Starts decoding the effect files (.wav) of folder on a pool thread. It needs no device, and
    /// touches nothing but the files, so it can run beside the window's own start.
    public void StartDecoding(string folder) => decoding = Task.Run(() =>
    {
        var decoded = new Dictionary<string, (short[] pcm, int rate)?>();
        string[] files;
        // A folder that cannot be listed here is left to Load, which reports each clip it cannot read.
        try { files = Directory.GetFiles(folder, "*.wav"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return decoded; }
        foreach (var path in files)
            decoded[Path.GetFullPath(path)] = Decode(path) is { } d ? (EffectMixer.ToPcm(d.samples), d.rate) : null;
        return decoded;
    });

    static (float[] samples, int rate)? Decode(string path) => WaveFile.Read(path) ?? RaylibWaveDecoder.Decode(path);

    /// Opens the default device. The window calls it on the main thread once the window is open: the
    /// device used to be opened on a pool thread while the window opened, and under Wine the two
    /// native start-ups side by side hung about one start in thirty with no window.
    public void Open()
    {
        InitAudioDevice();
        available = IsAudioDeviceReady();
        if (!available) log?.Line(LogLevel.Warning, "No sound device could be opened: the game plays silent (--verbose shows why)");
    }

    public bool Available => available;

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
        if (decoding != null && decoding.Result.TryGetValue(Path.GetFullPath(path), out var early))
        {
            if (early is not { } e || e.pcm.Length == 0) return -1f;
            return effects.Add(clipId, e.pcm, e.rate);
        }
        var decoded = Decode(path);
        if (decoded is not { } d || d.samples.Length == 0) return -1f;
        return effects.Add(clipId, d.samples, d.rate);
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
        if (!effects.Has(clipId)) return;
        effects.Play(clipId, voice, loop, volume, fromSeconds);
        Sound();
    }

    // Loads the effects' stream on the first play (at the highest rate of the clips) and lets it sound.
    unsafe void Sound()
    {
        if (!streamLoaded)
        {
            pulledRate = effects.HighestRate;
            stream = LoadAudioStream((uint)pulledRate, 32, 1);
            pulled = effects;
            SetAudioStreamCallback(stream, &Pull);
            PlayAudioStream(stream);
            streamLoaded = streamSounding = true;
        }
        else if (!streamSounding)
        {
            ResumeAudioStream(stream);
            streamSounding = true;
        }
    }

    // Called by the library on its audio thread for the next frames of the stream (mono floats).
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static unsafe void Pull(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        if (pulled is { } mixer) mixer.Mix(output, pulledRate);
        else output.Clear();
    }

    public void Pause(int clipId, int voice)
    {
        if (musics.TryGetValue(clipId, out var m)) PauseMusicStream(m);
        else effects.Pause(clipId, voice);
    }

    public void Resume(int clipId, int voice)
    {
        if (musics.TryGetValue(clipId, out var m)) ResumeMusicStream(m);
        else if (effects.Has(clipId)) { effects.Resume(clipId, voice); if (effects.Sounding > 0) Sound(); }
    }

    public void Stop(int clipId, int voice)
    {
        if (musics.TryGetValue(clipId, out var m)) StopMusicStream(m);
        else effects.Stop(clipId, voice);
    }

    public void SetVolume(int clipId, int voice, float volume)
    {
        if (musics.TryGetValue(clipId, out var m)) SetMusicVolume(m, volume);
        else effects.SetVolume(clipId, voice, volume);
    }

    public void Update()
    {
        if (!Available) return;
        foreach (var m in musics.Values) UpdateMusicStream(m);
        // While no effect sounds the library need not pull the stream.
        if (streamSounding && effects.Sounding == 0)
        {
            PauseAudioStream(stream);
            streamSounding = false;
        }
    }

    public void Dispose()
    {
        if (!Available) return;
        if (streamLoaded)
        {
            UnloadAudioStream(stream); // under the library's audio lock: no pull runs after this
            pulled = null;
        }
        foreach (var m in musics.Values) UnloadMusicStream(m);
        CloseAudioDevice();
    }
}
