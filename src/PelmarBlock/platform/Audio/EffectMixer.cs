namespace Pelmar.Platform;

/// Mixes the sound effects in our own code into one mono stream, so each clip is kept once at its own
/// rate as 16-bit samples instead of as a copy converted to the device's format (32-bit float stereo
/// at the device's rate: about nine times the size). Supports: clips by id, voices keyed by clip and
/// voice number (one clip may sound several times at once), play from a position, loop, volume,
/// pause, resume, stop; a clip of another rate is resampled linearly to the stream's rate.
/// The main thread plays and stops, the audio thread mixes: every call takes the lock, held briefly.
public sealed class EffectMixer
{
    readonly record struct Clip(short[] Samples, int Rate);

    struct Voice
    {
        public int clip, voice;
        public double at; // play position in samples of the clip
        public float volume;
        public bool loop, paused;
    }

    readonly Dictionary<int, Clip> clips = new();
    readonly object sync = new();
    Voice[] voices = new Voice[8];
    int count;

    /// The highest rate of the clips added: the stream's rate, so no clip loses detail.
    public int HighestRate { get; private set; }

    /// Keeps a clip of mono samples in -1..1 at the given rate; returns its length in seconds.
    public float Add(int clipId, ReadOnlySpan<float> samples, int rate) => Add(clipId, ToPcm(samples), rate);

    /// Keeps a clip already made 16-bit (ToPcm, on any thread); returns its length in seconds.
    public float Add(int clipId, short[] pcm, int rate)
    {
        if (rate <= 0) throw new ArgumentOutOfRangeException(nameof(rate));
        lock (sync)
        {
            clips[clipId] = new Clip(pcm, rate);
            HighestRate = Math.Max(HighestRate, rate);
        }
        return (float)pcm.Length / rate;
    }

    /// Mono samples in -1..1 as the 16-bit samples a clip is kept in.
    public static short[] ToPcm(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Round(Math.Clamp(samples[i], -1f, 32767f / 32768f) * 32768f);
        return pcm;
    }

    public bool Has(int clipId) { lock (sync) return clips.ContainsKey(clipId); }

    /// Voices that are sounding (not paused).
    public int Sounding
    {
        get
        {
            lock (sync)
            {
                int n = 0;
                for (int i = 0; i < count; i++) if (!voices[i].paused) n++;
                return n;
            }
        }
    }

    /// Starts the clip on the voice from the position given, or again from there when it plays already.
    public void Play(int clipId, int voice, bool loop, float volume, float fromSeconds)
    {
        lock (sync)
        {
            if (!clips.TryGetValue(clipId, out var clip)) return;
            int i = Find(clipId, voice);
            if (i < 0)
            {
                if (count == voices.Length) Array.Resize(ref voices, count * 2);
                i = count++;
            }
            voices[i] = new Voice { clip = clipId, voice = voice, at = Math.Max(0f, fromSeconds) * (double)clip.Rate, volume = volume, loop = loop };
        }
    }

    public void Pause(int clipId, int voice) => Set(clipId, voice, paused: true);
    public void Resume(int clipId, int voice) => Set(clipId, voice, paused: false);

    public void SetVolume(int clipId, int voice, float volume)
    {
        lock (sync)
        {
            int i = Find(clipId, voice);
            if (i >= 0) voices[i].volume = volume;
        }
    }

    public void Stop(int clipId, int voice)
    {
        lock (sync)
        {
            int i = Find(clipId, voice);
            if (i >= 0) RemoveAt(i);
        }
    }

    /// Fills output with the sum of the sounding voices at the stream rate given; a voice that reaches
    /// the end of its clip (and does not loop) ends.
    public void Mix(Span<float> output, int outputRate)
    {
        output.Clear();
        lock (sync)
        {
            for (int v = count - 1; v >= 0; v--)
            {
                ref var voice = ref voices[v];
                if (voice.paused) continue;
                var samples = clips[voice.clip].Samples;
                int n = samples.Length;
                double step = (double)clips[voice.clip].Rate / outputRate, at = voice.at;
                float gain = voice.volume / 32768f;
                bool ended = n == 0;
                for (int i = 0; i < output.Length && !ended; i++)
                {
                    if (at >= n)
                    {
                        if (!voice.loop) { ended = true; break; }
                        at %= n;
                    }
                    int k = (int)at;
                    float frac = (float)(at - k);
                    float a = samples[k];
                    float b = k + 1 < n ? samples[k + 1] : voice.loop ? samples[0] : 0f;
                    output[i] += (a + (b - a) * frac) * gain;
                    at += step;
                }
                voice.at = at;
                if (ended || (!voice.loop && at >= n)) RemoveAt(v);
            }
        }
    }

    void Set(int clipId, int voice, bool paused)
    {
        lock (sync)
        {
            int i = Find(clipId, voice);
            if (i >= 0) voices[i].paused = paused;
        }
    }

    int Find(int clipId, int voice)
    {
        for (int i = 0; i < count; i++)
            if (voices[i].clip == clipId && voices[i].voice == voice) return i;
        return -1;
    }

    void RemoveAt(int i) => voices[i] = voices[--count];
}
