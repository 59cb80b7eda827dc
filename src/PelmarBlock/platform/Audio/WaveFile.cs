namespace Pelmar.Platform;

/// Reads and writes mono 16-bit PCM WAV data: clips for the recording mixer, and the recording.
public static class WaveFile
{
    /// The samples of a PCM WAV file as mono floats in -1..1 (channels averaged) and its sample rate;
    /// null when the file is not 8- or 16-bit PCM WAV.
    public static (float[] samples, int rate)? Read(string path)
    {
        try
        {
            using var r = new BinaryReader(File.OpenRead(path));
            if (new string(r.ReadChars(4)) != "RIFF") return null;
            r.ReadInt32();
            if (new string(r.ReadChars(4)) != "WAVE") return null;
            int channels = 0, rate = 0, bits = 0;
            var s = r.BaseStream;
            while (s.Position + 8 <= s.Length)
            {
                var id = new string(r.ReadChars(4));
                int size = r.ReadInt32();
                if (id == "fmt ")
                {
                    int format = r.ReadInt16();
                    channels = r.ReadInt16();
                    rate = r.ReadInt32();
                    r.ReadInt32();
                    r.ReadInt16();
                    bits = r.ReadInt16();
                    s.Seek(size - 16, SeekOrigin.Current);
                    if (format != 1 || channels < 1 || rate <= 0 || (bits != 16 && bits != 8)) return null;
                }
                else if (id == "data" && channels > 0)
                {
                    int frames = Math.Max(0, Math.Min(size, (int)(s.Length - s.Position))) / (bits / 8 * channels);
                    var data = new float[frames];
                    for (int i = 0; i < frames; i++)
                    {
                        float sum = 0f;
                        for (int c = 0; c < channels; c++)
                            sum += bits == 16 ? r.ReadInt16() / 32768f : (r.ReadByte() - 128) / 128f;
                        data[i] = sum / channels;
                    }
                    return (data, rate);
                }
                else s.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }

    /// Writes the 44-byte header of a mono 16-bit file holding sampleCount samples.
    public static void WriteHeader(Stream s, int rate, long sampleCount)
    {
        using var w = new BinaryWriter(s, System.Text.Encoding.ASCII, leaveOpen: true);
        long data = sampleCount * 2;
        w.Write("RIFF"u8);
        w.Write((int)Math.Min(int.MaxValue, 36 + data));
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write((int)Math.Min(int.MaxValue, data));
    }
}
