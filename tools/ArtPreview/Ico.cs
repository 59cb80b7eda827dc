using Pelmar.Platform;

namespace ArtPreview;

/// Writes a Windows icon file (.ico) holding one square image per size: a 32-bit bitmap with its
/// transparency mask below 256 px (read by every Windows version and icon tool), a PNG at 256 px (as
/// Windows itself stores the large size, a fraction of the bitmap's bytes).
public static class Ico
{
    /// The sizes the Windows build's icon carries: the shell's small, medium and large icons at the
    /// usual display scales.
    public static readonly int[] Sizes = [16, 32, 48, 64, 128, 256];

    const int HeaderBytes = 6, EntryBytes = 16, BitmapHeaderBytes = 40;
    /// From this size on an image is stored as PNG.
    const int PngFrom = 256;

    public static void Write(string path, IReadOnlyList<PixelImage> images) => File.WriteAllBytes(path, Encode(images));

    /// The file's bytes: the header, one directory entry per image, then the images in that order.
    public static byte[] Encode(IReadOnlyList<PixelImage> images)
    {
        if (images.Count is 0 or > ushort.MaxValue) throw new ArgumentException("an icon holds 1 to 65535 images", nameof(images));
        var data = new List<byte[]>(images.Count);
        foreach (var img in images)
        {
            if (img.Width != img.Height || img.Width > 256)
                throw new ArgumentException($"an icon image is square and at most 256 px, not {img.Width} x {img.Height}", nameof(images));
            data.Add(img.Width >= PngFrom ? Png.Encode(img) : Bitmap(img));
        }

        using var o = new MemoryStream();
        using var w = new BinaryWriter(o);
        w.Write((ushort)0); // reserved
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)images.Count);
        uint offset = (uint)(HeaderBytes + EntryBytes * images.Count);
        for (int i = 0; i < images.Count; i++)
        {
            int size = images[i].Width;
            w.Write((byte)(size == 256 ? 0 : size)); // 0 stands for 256
            w.Write((byte)(size == 256 ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0); // reserved
            w.Write((ushort)1); // colour planes
            w.Write((ushort)32); // bits per pixel
            w.Write((uint)data[i].Length);
            w.Write(offset);
            offset += (uint)data[i].Length;
        }
        foreach (var d in data) w.Write(d);
        w.Flush();
        return o.ToArray();
    }

    /// A device-independent bitmap as icons hold it: the header gives twice the height (the colour
    /// rows, then the mask's), the rows run bottom to top in BGRA, and a 1-bit mask follows, its rows
    /// padded to 4 bytes, set where the pixel is fully transparent.
    static byte[] Bitmap(PixelImage img)
    {
        int n = img.Width, maskStride = (n + 31) / 32 * 4;
        using var o = new MemoryStream();
        using var w = new BinaryWriter(o);
        w.Write(BitmapHeaderBytes);
        w.Write(n);
        w.Write(2 * n);
        w.Write((ushort)1); // planes
        w.Write((ushort)32); // bits per pixel
        w.Write(0); // no compression
        w.Write(n * n * 4 + maskStride * n);
        w.Write(0); w.Write(0); // pixels per metre: unspecified
        w.Write(0); w.Write(0); // no palette
        for (int y = n - 1; y >= 0; y--)
            for (int x = 0; x < n; x++)
            {
                int i = (y * n + x) * 4;
                w.Write(img.Rgba[i + 2]); w.Write(img.Rgba[i + 1]); w.Write(img.Rgba[i]); w.Write(img.Rgba[i + 3]);
            }
        var mask = new byte[maskStride];
        for (int y = n - 1; y >= 0; y--)
        {
            Array.Clear(mask);
            for (int x = 0; x < n; x++)
                if (img.Rgba[(y * n + x) * 4 + 3] == 0) mask[x / 8] |= (byte)(0x80 >> (x % 8));
            w.Write(mask);
        }
        w.Flush();
        return o.ToArray();
    }
}
