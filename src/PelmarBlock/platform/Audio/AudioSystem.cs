namespace Pelmar.Platform;

/// Clips by name and the engine side of playback. Playing state (position, finished) is kept here
/// against real time, so a silent run without an audio device behaves like one with sound. A
/// recorder, when set, mixes what plays into a WAV file each frame; each sound's start is logged.
public sealed class AudioSystem
{
    readonly Engine engine;
    readonly Dictionary<string, AudioClip> clips = new();
    readonly List<AudioSource> playing = new();
    int nextVoice = 1;
    /// Mixes what plays into a WAV file when set (--record-audio).
    public AudioRecorder? recorder;

    internal AudioSystem(Engine engine) { this.engine = engine; }

    public bool DeviceAvailable => engine.Backend.Audio.Available;
    public IReadOnlyCollection<AudioClip> Clips => clips.Values;

    /// Loads every .wav and .ogg under the sounds folder; a file that cannot be read is an error.
    public void LoadFolder(string folder)
    {
        if (!Directory.Exists(folder)) return;
        foreach (var path in Directory.GetFiles(folder).OrderBy(p => p, StringComparer.Ordinal))
        {
            var ext = Path.GetExtension(path).ToLowerInvariant();
            if (ext != ".wav" && ext != ".ogg") continue;
            var name = Path.GetFileNameWithoutExtension(path);
            int id = clips.Count;
            float len = engine.Backend.Audio.Load(id, path, stream: ext == ".ogg");
            if (len < 0) len = ext == ".ogg" ? OggLength(path) : WavLength(path);
            if (len < 0) { engine.Log.Error($"Audio clip could not be read: {path}"); continue; }
            clips[name] = new AudioClip(id, name, len, path);
        }
    }

    /// Registers a clip by name without a file (tests).
    public AudioClip AddSilent(string name, float length)
    {
        var c = new AudioClip(clips.Count, name, length);
        clips[name] = c;
        return c;
    }

    public AudioClip? Get(string name) => clips.TryGetValue(name, out var c) ? c : null;

    internal int NewVoice() => nextVoice++;

    internal void Started(AudioSource s)
    {
        if (!playing.Contains(s)) playing.Add(s);
        engine.Log.Debug($"Sound {s.clip!.name} starts (frame {engine.Time.frameCount})");
        recorder?.Started(s.clip);
    }
    internal void Ended(AudioSource s) => playing.Remove(s);

    /// Advances play positions in real time and ends finished one-shot sources.
    internal void Advance(float realDt)
    {
        recorder?.Begin(realDt);
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            var s = playing[i];
            if (s.IsDestroyed) { s.StopInternal(); continue; }
            if (recorder != null && s.isPlaying) recorder.Mix(s.clip!, s.time, s.volume, s.loop);
            s.AdvanceClock(realDt);
        }
        recorder?.End();
        engine.Backend.Audio.Update();
    }

    // Length from a WAV header, for the null backend.
    static float WavLength(string path)
    {
        try
        {
            using var f = File.OpenRead(path);
            using var r = new BinaryReader(f);
            if (new string(r.ReadChars(4)) != "RIFF") return -1;
            r.ReadInt32();
            if (new string(r.ReadChars(4)) != "WAVE") return -1;
            int byteRate = 0;
            while (f.Position < f.Length - 8)
            {
                var id = new string(r.ReadChars(4));
                int size = r.ReadInt32();
                if (id == "fmt ") { r.ReadInt16(); r.ReadInt16(); r.ReadInt32(); byteRate = r.ReadInt32(); f.Seek(size - 12, SeekOrigin.Current); }
                else if (id == "data") return byteRate > 0 ? (float)size / byteRate : -1;
                else f.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }
        catch (IOException) { }
        return -1;
    }

    /// Length of an OGG Vorbis file from its last page's granule position (for the null backend).
    internal static float OggLength(string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            int rate = 0;
            for (int i = 0; i + 16 < bytes.Length; i++)
                if (bytes[i] == 1 && bytes[i + 1] == 'v' && bytes[i + 2] == 'o' && bytes[i + 3] == 'r') { rate = BitConverter.ToInt32(bytes, i + 12); break; }
            for (int i = bytes.Length - 14; i >= 0; i--)
                if (bytes[i] == 'O' && bytes[i + 1] == 'g' && bytes[i + 2] == 'g' && bytes[i + 3] == 'S')
                    return rate > 0 ? BitConverter.ToInt64(bytes, i + 6) / (float)rate : -1;
        }
        catch (IOException) { }
        return -1;
    }
}
