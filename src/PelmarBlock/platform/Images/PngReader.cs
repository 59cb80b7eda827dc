/*
 * Turns the bytes of a PNG into a PixelImage, or gives null and a reason. Read wraps Decode and
 * turns the exceptions that malformed data raises into that reason. Decode walks the chunks,
 * checks the header against the size limit, gathers the compressed data and inflates it into one
 * buffer of rows. Unfilter then restores each row from the row before it, so rows must be handled
 * top to bottom.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Pelmar.Platform;

/// Reads PNG images of 8 bits a channel (grey, grey with alpha, RGB, RGBA; not interlaced) into pixels.
/// Anything else, a damaged file, or an image larger than the limit is refused with a reason, never
/// thrown: images may come from outside.
public static class PngReader
{
    public const int MaxSide = 2048;
    static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    public static PixelImage? Read(byte[]? data, out string? problem, int maxSide = MaxSide)
    {
        problem = null;
        // Null becomes an empty array, which Decode refuses as not a PNG. Decode leans on the
        // catch below: a short header body or an unknown filter throws rather than being tested
        // for.
        try { return Decode(data ?? Array.Empty<byte>(), maxSide, out problem); }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            problem = "damaged image: " + e.Message;
            return null;
        }
    }

    static PixelImage? Decode(byte[] data, int maxSide, out string? problem)
    {
        problem = null;
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature)) { problem = "not a PNG image"; return null; }
        int pos = 8, width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        bool header = false;
        while (pos + 8 <= data.Length)
        {
            // A length above int.MaxValue throws OverflowException here instead of turning
            // negative and moving pos backwards.
            int length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos)));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            // The 12 is the length, type and checksum fields, 4 bytes each, around the body. The
            // sum is done in long so that a huge length cannot wrap past the test.
            if (pos + 12 + (long)length > data.Length) { problem = "damaged image: a chunk runs past the end"; return null; }
            var body = data.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = checked((int)BinaryPrimitives.ReadUInt32BigEndian(body));
                height = checked((int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]));
                byte depth = body[8], colour = body[9], interlace = body[12];
                if (width < 1 || height < 1 || width > maxSide || height > maxSide) { problem = $"image of {width} x {height} refused (at most {maxSide} a side)"; return null; }
                // Samples per pixel; 0 marks a colour type that is refused below.
                channels = colour switch { 0 => 1, 4 => 2, 2 => 3, 6 => 4, _ => 0 };
                if (depth != 8 || channels == 0 || interlace != 0) { problem = "unsupported PNG form (8 bits a channel, not interlaced, no palette)"; return null; }
                header = true;
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            pos += 12 + length;
        }
        if (!header) { problem = "damaged image: no header"; return null; }
        int stride = width * channels;
        // Each row is preceded by its filter byte: a 3 x 2 RGB image has a stride of 9 and needs
        // (9 + 1) * 2 = 20 bytes.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            // One Read may return only part of what was asked, so it repeats until the buffer is
            // full or the stream ends.
            int read = 0, n;
            while (read < raw.Length && (n = z.Read(raw, read, raw.Length - read)) > 0) read += n;
            if (read < raw.Length) { problem = "damaged image: too little pixel data"; return null; }
        }
        var img = new PixelImage(width, height);
        // Stays zero for the first row, which has no row above.
        var prev = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
            Unfilter(filter, line, prev, channels);
            for (int x = 0; x < width; x++)
            {
                int i = x * channels;
                Color c = channels switch
                {
                    1 => new Color(line[i], line[i], line[i]),
                    2 => new Color(line[i], line[i], line[i], line[i + 1]),
                    3 => new Color(line[i], line[i + 1], line[i + 2]),
                    _ => new Color(line[i], line[i + 1], line[i + 2], line[i + 3]),
                };
                img.SetPixel(x, y, c);
            }
            (prev, line) = (line, prev);
        }
        return img;
    }

    /// <summary>
    /// Works in place, left to right, so a is the already restored byte one pixel back. The cast
    /// keeps sums modulo 256: 200 + 100 gives 44.
    /// </summary>
    static void Unfilter(int filter, byte[] line, byte[] prev, int bpp)
    {
        for (int i = 0; i < line.Length; i++)
        {
            int a = i >= bpp ? line[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
            line[i] = (byte)(line[i] + filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => Paeth(a, b, c),
                _ => throw new InvalidDataException("unknown filter " + filter),
            });
        }
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20, 10 the
        // estimate is 20, so b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
