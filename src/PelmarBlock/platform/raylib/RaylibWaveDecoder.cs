using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelmar.Platform.RaylibBackend;

/// Decodes a sound file the recording mixer cannot read itself (OGG Vorbis music) into mono float
/// samples through the library's file decoders, which need neither a window nor an audio device.
public static class RaylibWaveDecoder
{
    public static unsafe (float[] samples, int rate)? Decode(string path)
    {
        try
        {
            SetTraceLogLevel(TraceLogLevel.Warning);
            var wave = LoadWave(path);
            if (wave.SampleCount == 0 || wave.Channels == 0) { UnloadWave(wave); return null; }
            float* data = LoadWaveSamples(wave);
            // The binding calls the frame count SampleCount: samples a channel.
            int frames = (int)wave.SampleCount, channels = (int)wave.Channels;
            var mono = new float[frames];
            for (int i = 0; i < frames; i++)
            {
                float sum = 0f;
                for (int c = 0; c < channels; c++) sum += data[i * channels + c];
                mono[i] = sum / channels;
            }
            UnloadWaveSamples(data);
            int rate = (int)wave.SampleRate;
            UnloadWave(wave);
            return (mono, rate);
        }
        catch (DllNotFoundException) { return null; }
    }
}
