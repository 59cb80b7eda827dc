/*
 * Paints onto a destination image in float pixel coordinates. The sprite methods all end in
 * DrawRegion, which finds the source point for each covered pixel, has Sample filter it, applies
 * the tint and blends the result. Number takes another path, building digits from flat rectangles
 * through Rect. Each call blends over what is already there, so callers draw from back to front.
 */
using Pelmar.Platform;

namespace ArtPreview;

/// Draws sprites into a big image the way the game's renderer would: bilinear sampling of
/// straight-alpha textures, a multiplying tint, and nine-slice stretching.
static class Canvas
{
    public static void Draw(PixelImage dst, PixelImage src, float x, float y, float w, float h, Color tint) =>
        DrawRegion(dst, src, 0, 0, src.Width, src.Height, x, y, w, h, tint);

    /// Draws the sprite centred on (cx, cy) at its own pixel size times `scale`.
    public static void DrawCentered(PixelImage dst, PixelImage src, float cx, float cy, float scale, Color tint) =>
        Draw(dst, src, cx - src.Width * scale / 2, cy - src.Height * scale / 2, src.Width * scale, src.Height * scale, tint);

    /// <summary>
    /// Corners keep their size, edges stretch along one axis and the centre along both. With a
    /// border of 32 and a width of 230 the middle column is 166 wide. A border of 0 leaves the
    /// outer strips empty, so the whole sprite stretches as the centre.
    /// </summary>
    public static void DrawNineSlice(PixelImage dst, PixelImage src, int border, float x, float y, float w, float h, Color tint)
    {
        float[] sx = [0, border, src.Width - border, src.Width];
        float[] sy = [0, border, src.Height - border, src.Height];
        float[] dx = [x, x + border, x + w - border, x + w];
        float[] dy = [y, y + border, y + h - border, y + h];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
                DrawRegion(dst, src, sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j],
                    dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j], tint);
    }

    static void DrawRegion(PixelImage dst, PixelImage src, float sx, float sy, float sw, float sh,
        float x, float y, float w, float h, Color tint)
    {
        // Also drops the nine-slice strips that come out empty or negative, such as the middle of
        // a target narrower than two borders.
        if (w <= 0 || h <= 0 || sw <= 0 || sh <= 0) return;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        int x1 = (int)MathF.Ceiling(x + w), y1 = (int)MathF.Ceiling(y + h);
        for (int py = y0; py < y1; py++)
        {
            float cy = py + 0.5f;
            // A pixel belongs to the region holding its centre, with the far edge excluded, so two
            // regions meeting at an edge never both blend the same pixel, which would show with
            // translucent sprites.
            if (cy < y || cy >= y + h) continue;
            float v = sy + (cy - y) / h * sh;
            for (int px = x0; px < x1; px++)
            {
                float cx = px + 0.5f;
                if (cx < x || cx >= x + w) continue;
                float u = sx + (cx - x) / w * sw;
                var c = Sample(src, u, v, sx, sy, sx + sw, sy + sh);
                c = c.Multiply(tint);
                dst.BlendPixel(px, py, c);
            }
        }
    }

    // Straight-alpha bilinear filtering clamped to the region, as a GPU does with a plain RGBA texture.
    static Color Sample(PixelImage src, float u, float v, float rx0, float ry0, float rx1, float ry1)
    {
        // Texel centres lie at half coordinates, hence the 0.5 shift. The clamp keeps a slice from
        // picking up colour from its neighbour: at the upper limit of a whole-pixel region the
        // fraction is 0, so the next texel has no weight.
        float fx = Math.Clamp(u - 0.5f, rx0, rx1 - 1), fy = Math.Clamp(v - 0.5f, ry0, ry1 - 1);
        int ix = (int)MathF.Floor(fx), iy = (int)MathF.Floor(fy);
        float tx = fx - ix, ty = fy - iy;
        int ix1 = Math.Min(ix + 1, src.Width - 1), iy1 = Math.Min(iy + 1, src.Height - 1);
        var a = src.GetPixel(ix, iy); var b = src.GetPixel(ix1, iy);
        var c = src.GetPixel(ix, iy1); var d = src.GetPixel(ix1, iy1);
        float L(byte p, byte q, byte r, byte s) => (p * (1 - tx) + q * tx) * (1 - ty) + (r * (1 - tx) + s * tx) * ty;
        return new Color((byte)L(a.R, b.R, c.R, d.R), (byte)L(a.G, b.G, c.G, d.G),
            (byte)L(a.B, b.B, c.B, d.B), (byte)L(a.A, b.A, c.A, d.A));
    }

    // 3 x 5 digits for number labels on the sheet.
    static readonly string[] Digits =
    [
        "111101101101111", "010110010010111", "111001111100111", "111001111001111", "101101111001001",
        "111100111001111", "111100111101111", "111001010010010", "111101111101111", "111101111001111",
    ];

    /// Draws a decimal number centred on (cx, cy); `px` is the size of one font pixel.
    public static void Number(PixelImage dst, int n, float cx, float cy, float px, Color fill, Color outline)
    {
        var s = n.ToString();
        // Each digit takes three columns and a gap, without a gap after the last: 250 is 11 font
        // pixels wide, or 66 at a px of 6.
        float w = (s.Length * 4 - 1) * px, x = cx - w / 2, y = cy - 2.5f * px;
        // All outlines are drawn before any fill, so one digit's outline cannot cover the fill of
        // the digit beside it.
        for (int pass = 0; pass < 2; pass++)
            for (int k = 0; k < s.Length; k++)
            {
                // Only the characters 0 to 9 have an entry, so n must not be negative.
                var g = Digits[s[k] - '0'];
                for (int i = 0; i < 15; i++)
                {
                    if (g[i] != '1') continue;
                    float gx = x + (k * 4 + i % 3) * px, gy = y + (i / 3) * px;
                    float o = pass == 0 ? px * 0.35f : 0f;
                    Rect(dst, gx - o, gy - o, px + 2 * o, px + 2 * o, pass == 0 ? outline : fill);
                }
            }
    }

    public static void Rect(PixelImage dst, float x, float y, float w, float h, Color c)
    {
        // Rounds both edges instead of the size, so rectangles sharing an edge meet without a gap
        // or overlap.
        for (int py = (int)MathF.Round(y); py < (int)MathF.Round(y + h); py++)
            for (int px = (int)MathF.Round(x); px < (int)MathF.Round(x + w); px++)
                dst.BlendPixel(px, py, c);
    }
}
