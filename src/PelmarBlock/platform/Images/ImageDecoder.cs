using System.Buffers.Binary;

namespace Pelmar.Platform;

/// Turns downloaded bytes into pixels, only when they are a PNG or a JPEG of bounded size: the kind is
/// read from the bytes' own signature, the width and height from the header before anything is
/// decoded, so a huge or hostile file is refused without being expanded.
public static class ImageDecoder
{
    public const int MaxSide = 1024;
    public const int MaxBytes = 4 * 1024 * 1024;

    public enum Kind { Unknown, Png, Jpeg }

    public static Kind KindOf(ReadOnlySpan<byte> b)
    {
        if (b.Length >= 8 && b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G'
            && b[4] == 0x0D && b[5] == 0x0A && b[6] == 0x1A && b[7] == 0x0A) return Kind.Png;
        if (b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF) return Kind.Jpeg;
        return Kind.Unknown;
    }

    /// The image's size from its header, or false when the header cannot be read.
    public static bool TryReadSize(ReadOnlySpan<byte> b, out int width, out int height)
    {
        width = height = 0;
        switch (KindOf(b))
        {
            case Kind.Png:
                // The first chunk is IHDR: length (4), "IHDR" (4), width (4), height (4).
                if (b.Length < 24 || b[12] != (byte)'I' || b[13] != (byte)'H' || b[14] != (byte)'D' || b[15] != (byte)'R') return false;
                width = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32BigEndian(b[16..]));
                height = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32BigEndian(b[20..]));
                return true;
            case Kind.Jpeg:
                // Walk the marker segments to the first start-of-frame.
                int i = 2;
                while (i + 4 <= b.Length)
                {
                    if (b[i] != 0xFF) return false;
                    byte marker = b[i + 1];
                    if (marker == 0xFF) { i++; continue; }
                    int length = BinaryPrimitives.ReadUInt16BigEndian(b[(i + 2)..]);
                    bool frame = marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC);
                    if (frame)
                    {
                        if (i + 9 > b.Length) return false;
                        height = BinaryPrimitives.ReadUInt16BigEndian(b[(i + 5)..]);
                        width = BinaryPrimitives.ReadUInt16BigEndian(b[(i + 7)..]);
                        return true;
                    }
                    if (length < 2) return false;
                    i += 2 + length;
                }
                return false;
        }
        return false;
    }

    /// Decodes the bytes, or gives null and the reason.
    public static PixelImage? TryDecode(byte[]? bytes, out string? problem)
    {
        problem = null;
        if (bytes == null || bytes.Length == 0) { problem = "no bytes"; return null; }
        if (bytes.Length > MaxBytes) { problem = $"{bytes.Length} bytes is larger than {MaxBytes}"; return null; }
        var kind = KindOf(bytes);
        if (kind == Kind.Unknown) { problem = "not a PNG or JPEG image"; return null; }
        if (!TryReadSize(bytes, out int w, out int h)) { problem = "the image header cannot be read"; return null; }
        if (w < 1 || h < 1 || w > MaxSide || h > MaxSide) { problem = $"a {w} x {h} image is outside 1 to {MaxSide} pixels a side"; return null; }
        var img = RaylibBackend.RaylibImages.Decode(bytes, kind == Kind.Png ? ".png" : ".jpg");
        if (img == null || img.Width != w || img.Height != h) { problem = "the image data is damaged"; return null; }
        return img;
    }
}
