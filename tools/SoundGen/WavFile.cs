// Minimal WAV reading and writing: 16-bit PCM, mono output; input may be mono or stereo.
using System.Buffers.Binary;

namespace SoundGen;

static class WavFile
{
    /// <summary>
    /// Builds the whole file in memory: a 44-byte header, then two bytes per sample. An empty clip
    /// gives just the header.
    /// </summary>
    public static byte[] Encode(double[] samples, int rate)
    {
        int dataBytes = samples.Length * 2;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes: 44 + dataBytes - 8.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);          // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);          // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * 2);   // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);          // block align
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);         // bits per sample
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // 32767 keeps +1.0 within a short. Read divides by 32768, so a full-scale sample comes
            // back as 32767/32768, the threshold Measure.Clipped tests for.
            double v = Math.Clamp(samples[i], -1.0, 1.0) * 32767.0;
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], (short)Math.Round(v));
        }
        return b;
    }

    public static void Write(string path, double[] samples, int rate) => File.WriteAllBytes(path, Encode(samples, rate));

    /// <summary>Reads 16-bit PCM; returns null for anything else. Tolerates a data size that overruns the file.</summary>
    public static (double[] Samples, int Rate)? Read(string path)
    {
        var b = File.ReadAllBytes(path).AsSpan();
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b[8..12].SequenceEqual("WAVE"u8)) return null;
        int pos = 12, channels = 0, rate = 0, bits = 0;
        // Walks the chunks by their 8-byte headers, skipping unknown ones. Samples are decoded
        // only once a format chunk has set channels; a data chunk before it is passed over.
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(b[(pos + 4)..]);
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8) && body + 16 <= b.Length)
            {
                int format = BinaryPrimitives.ReadInt16LittleEndian(b[body..]);
                channels = BinaryPrimitives.ReadInt16LittleEndian(b[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(b[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(b[(body + 14)..]);
                if (format != 1 || bits != 16 || channels < 1) return null;
            }
            else if (id.SequenceEqual("data"u8) && channels > 0)
            {
                // A size field with its top bit set reads as negative (0xFFFFFFFF is -1); the rest
                // of the file is then taken as samples.
                int len = size < 0 || body + size > b.Length ? b.Length - body : size;
                // Integer division drops an incomplete last frame: 7 bytes of stereo make 1 frame.
                int frames = len / (2 * channels);
                var y = new double[frames];
                for (int i = 0; i < frames; i++)
                {
                    double sum = 0;
                    for (int c = 0; c < channels; c++)
                        sum += BinaryPrimitives.ReadInt16LittleEndian(b[(body + 2 * (i * channels + c))..]);
                    // Channels are averaged to mono: 16384 left and 0 right give 0.25.
                    y[i] = sum / channels / 32768.0;
                }
                return (y, rate);
            }
            // A negative size would move pos backwards, and the walk might never end.
            if (size < 0) return null;
            // Chunks are padded to an even length, so a 5-byte body advances 6.
            pos = body + size + (size & 1);
        }
        return null;
    }
}
