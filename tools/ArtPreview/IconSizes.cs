/*
 * Shrinks the icon by mapping each target pixel to a box of source pixels and averaging them by
 * the area each one shares with the box.
 */
using Pelmar.Platform;

namespace ArtPreview;

/// The icon at the sizes desktop menus ask for, each an area average of the full-size drawing
/// (premultiplied, so transparent edges do not darken).
public static class IconSizes
{
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>
    /// Expects a square source, since the step taken from the width serves both axes. From 256 to
    /// 48 the step is 5.33, so the first pixel takes five whole columns and a third of the sixth.
    /// </summary>
    public static PixelImage Scale(PixelImage src, int size)
    {
        var dst = new PixelImage(size, size);
        double step = (double)src.Width / size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                double x0 = x * step, x1 = x0 + step, y0 = y * step, y1 = y0 + step;
                double r = 0, g = 0, b = 0, a = 0, area = 0;
                for (int sy = (int)y0; sy < Math.Min(src.Height, (int)Math.Ceiling(y1)); sy++)
                    for (int sx = (int)x0; sx < Math.Min(src.Width, (int)Math.Ceiling(x1)); sx++)
                    {
                        double w = (Math.Min(x1, sx + 1) - Math.Max(x0, sx)) * (Math.Min(y1, sy + 1) - Math.Max(y0, sy));
                        int i = (sy * src.Width + sx) * 4;
                        double pa = src.Rgba[i + 3] / 255.0;
                        r += src.Rgba[i] * pa * w; g += src.Rgba[i + 1] * pa * w; b += src.Rgba[i + 2] * pa * w;
                        a += pa * w; area += w;
                    }
                int o = (y * size + x) * 4;
                // A wholly transparent box has no colour to recover, and dividing by its zero
                // alpha would give NaN.
                if (a > 0)
                {
                    dst.Rgba[o] = (byte)Math.Round(r / a);
                    dst.Rgba[o + 1] = (byte)Math.Round(g / a);
                    dst.Rgba[o + 2] = (byte)Math.Round(b / a);
                }
                // Dividing by the area actually summed keeps an opaque box at 255 despite rounding
                // in the box edges.
                dst.Rgba[o + 3] = (byte)Math.Round(255 * a / area);
            }
        return dst;
    }
}
