namespace Pelmar.Platform;

/// Mixes what the sources play into a WAV file, in our own code from the clips' samples, one block
/// a frame at the frame clock (so with a fixed step the recording follows game time, and it works
/// with or without a sound device and headless). The audio system calls it once a frame: Begin with
/// the frame's step, Mix for every source that is playing (at its play position and volume), End.
/// Clips are decoded on first use: PCM WAV here, other formats through the decoder given (music).
/// Finish completes the header and closes the file. A write the file system refuses (a full disk, a
/// file-size limit) ends the recording there with one error line; the game plays on.
public sealed class AudioRecorder : IDisposable
{
    public const int Rate = 22050;

    readonly FileStream file;
    readonly Func<string, (float[] samples, int rate)?>? decode;
    readonly Dictionary<AudioClip, (float[] samples, int rate)> cache = new();
    readonly Action<string>? error;
    float[] block = new float[Rate / 10];
    byte[] bytes = new byte[Rate / 10 * 2];
    int blockLength, frame;
    long written;
    double clock;
    bool finished, failed;
    readonly string path;

    /// The sounds started so far: clip name, frame, and the sample of the recording they start at.
    public readonly List<(string name, int frame, long sample)> Starts = new();

    /// Creates (or replaces) the file; throws IOException or UnauthorizedAccessException when it cannot.
    public AudioRecorder(string path, Func<string, (float[] samples, int rate)?>? decoder = null, Action<string>? onError = null)
    {
        this.path = path;
        file = new FileStream(path, FileMode.Create, FileAccess.Write);
        WaveFile.WriteHeader(file, Rate, 0);
        decode = decoder;
        error = onError;
    }

    public long SamplesWritten => written;

    internal void Begin(float dt)
    {
        clock += dt;
        blockLength = (int)(Math.Round(clock * Rate) - written);
        if (blockLength < 0) blockLength = 0;
        if (block.Length < blockLength) { block = new float[blockLength]; bytes = new byte[blockLength * 2]; }
        Array.Clear(block, 0, blockLength);
    }

    internal void Started(AudioClip clip) => Starts.Add((clip.name, frame, written));

    /// Adds a source's samples for this frame's block, from its play position on.
    internal void Mix(AudioClip clip, float position, float volume, bool loop)
    {
        var (samples, rate) = Samples(clip);
        if (samples.Length == 0 || volume <= 0f) return;
        double step = (double)rate / Rate, at = position * (double)rate;
        for (int i = 0; i < blockLength; i++, at += step)
        {
            long k = (long)at;
            if (k >= samples.Length)
            {
                if (!loop) break;
                k %= samples.Length;
            }
            block[i] += samples[k] * volume;
        }
    }

    internal void End()
    {
        for (int i = 0; i < blockLength; i++)
        {
            short v = (short)Math.Round(Math.Clamp(block[i], -1f, 1f) * 32767f);
            bytes[2 * i] = (byte)v;
            bytes[2 * i + 1] = (byte)(v >> 8);
        }
        frame++;
        if (failed) return;
        try { file.Write(bytes, 0, blockLength * 2); }
        catch (Exception x) when (SafeFiles.IsWriteFault(x)) { Fail(x); return; }
        written += blockLength;
    }

    (float[] samples, int rate) Samples(AudioClip clip)
    {
        if (cache.TryGetValue(clip, out var s)) return s;
        var decoded = clip.path == null ? null : WaveFile.Read(clip.path) ?? decode?.Invoke(clip.path);
        if (decoded == null && clip.path != null) error?.Invoke($"Audio clip could not be decoded for the recording: {clip.path}");
        s = decoded ?? (Array.Empty<float>(), Rate);
        cache[clip] = s;
        return s;
    }

    /// Completes the header with the length and closes the file.
    public void Finish()
    {
        if (finished) return;
        finished = true;
        try
        {
            // The header gives the length of what reached the file.
            file.Seek(0, SeekOrigin.Begin);
            WaveFile.WriteHeader(file, Rate, written);
            file.Dispose();
        }
        catch (Exception x) when (SafeFiles.IsWriteFault(x))
        {
            if (!failed) Fail(x);
            try { file.Dispose(); } catch (Exception d) when (SafeFiles.IsWriteFault(d)) { }
        }
    }

    void Fail(Exception x)
    {
        failed = true;
        error?.Invoke($"Audio recording to {path} stopped: {x.Message}");
    }

    public void Dispose() => Finish();
}
