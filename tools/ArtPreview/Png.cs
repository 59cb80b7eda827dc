/*
 * Encodes an image in memory as a PNG, which Write then saves to disk. Encode lays down the
 * signature and passes each chunk's data to Chunk, which frames it with its length and a checksum
 * from the table built once at type initialisation.
 */
using System.IO.Compression;
using System.Text;
using Pelmar.Platform;

namespace ArtPreview;

/// Minimal PNG writer: one IHDR, one zlib-compressed IDAT (filter 0 on every row), IEND; RGBA8.
static class Png
{
    static readonly uint[] CrcTable = BuildCrcTable();

    static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// Returns the running value without the final inversion, so calls can be chained: Chunk seeds
    /// the data's checksum with that of the type bytes and inverts once at the end.
    /// </summary>
    static uint Crc(ReadOnlySpan<byte> data, uint crc = 0xFFFFFFFFu)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    public static void Write(string path, PixelImage img) => File.WriteAllBytes(path, Encode(img));

    /// The image as the bytes of a PNG file.
    public static byte[] Encode(PixelImage img)
    {
        using var fs = new MemoryStream();
        fs.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        var ihdr = new byte[13];
        WriteBE(ihdr, 0, (uint)img.Width);
        WriteBE(ihdr, 4, (uint)img.Height);
        ihdr[8] = 8;  // bit depth
        ihdr[9] = 6;  // colour type RGBA
        Chunk(fs, "IHDR", ihdr);

        using var raw = new MemoryStream();
        // Disposing the compressor writes its last block and trailer, so raw is complete only
        // after this block; leaveOpen stops that disposal from closing raw.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            int stride = img.Width * 4;
            for (int y = 0; y < img.Height; y++)
            {
                z.WriteByte(0);
                z.Write(img.Rgba, y * stride, stride);
            }
        }
        Chunk(fs, "IDAT", raw.ToArray());
        Chunk(fs, "IEND", []);
        return fs.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBE(len, 0, (uint)data.Length);
        s.Write(len);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        uint crc = Crc(data, Crc(typeBytes)) ^ 0xFFFFFFFFu;
        var c = new byte[4];
        WriteBE(c, 0, crc);
        s.Write(c);
    }

    /// <summary>
    /// Stores the highest byte first, the order PNG uses: 1480 becomes 0, 0, 5, 200.
    /// </summary>
    static void WriteBE(byte[] b, int o, uint v)
    {
        b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v;
    }
}
