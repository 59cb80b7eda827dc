namespace Pelmar.Platform;

/// The mipmap levels of an RGBA8 image, made on the CPU: each level halves the one above (at least
/// 1 pixel a side) by averaging 2 x 2 pixels weighted by their alpha, so the colour of a fully
/// transparent pixel never bleeds into an edge. The levels are laid out one after the other, the full
/// image first, as a texture upload with mipmaps expects them. A software renderer makes the same chain
/// on the GPU far more slowly (a tenth of a second for the first texture).
public static class MipChain
{
    /// The number of levels down to 1 x 1.
    public static int LevelCount(int width, int height)
    {
        int n = 1;
        while (width > 1 || height > 1) { width = Math.Max(1, width / 2); height = Math.Max(1, height / 2); n++; }
        return n;
    }

    /// Every level of image, the full image first.
    public static byte[] Build(PixelImage image)
    {
        int w = image.Width, h = image.Height, levels = LevelCount(w, h);
        long total = 0;
        for (int i = 0, lw = w, lh = h; i < levels; i++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2)) total += (long)lw * lh * 4;
        var data = new byte[total];
        image.Rgba.CopyTo(data, 0);
        int src = 0, sw = w, sh = h;
        for (int i = 1; i < levels; i++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            int dst = src + sw * sh * 4;
            for (int y = 0; y < dh; y++)
                for (int x = 0; x < dw; x++)
                {
                    // The 2 x 2 block; an odd last row or column of a side that did not halve repeats.
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                    int r = 0, g = 0, b = 0, a = 0;
                    Add(data, src + (y0 * sw + x0) * 4, ref r, ref g, ref b, ref a);
                    Add(data, src + (y0 * sw + x1) * 4, ref r, ref g, ref b, ref a);
                    Add(data, src + (y1 * sw + x0) * 4, ref r, ref g, ref b, ref a);
                    Add(data, src + (y1 * sw + x1) * 4, ref r, ref g, ref b, ref a);
                    int o = dst + (y * dw + x) * 4;
                    if (a > 0)
                    {
                        data[o] = (byte)((r + a / 2) / a);
                        data[o + 1] = (byte)((g + a / 2) / a);
                        data[o + 2] = (byte)((b + a / 2) / a);
                    }
                    data[o + 3] = (byte)((a + 2) / 4);
                }
            src = dst; sw = dw; sh = dh;
        }
        return data;
    }

    static void Add(byte[] d, int i, ref int r, ref int g, ref int b, ref int a)
    {
        int alpha = d[i + 3];
        r += d[i] * alpha; g += d[i + 1] * alpha; b += d[i + 2] * alpha; a += alpha;
    }
}
