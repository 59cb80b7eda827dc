using System.Runtime.CompilerServices;
using Pelmar.Platform;

namespace BrivaneGame;

/// Anti-aliased software rasteriser over PixelImage: shapes by signed distance (rounded rectangles,
/// circles, ellipses, polygons), flat and gradient paints, soft drop shadows and inner shadows.
/// Coverage comes from the distance at the pixel centre (a one-pixel smooth edge); colours blend with
/// the straight-alpha "over" rule. The loops are compiled fully optimised at once, since they run only
/// at start-up, before the runtime would get round to optimising them.
public static class Raster
{
    public static SdfShape RoundRect(float x0, float y0, float x1, float y1, float r) => new SdfRoundRect(x0, y0, x1, y1, r);
    public static SdfShape Circle(float cx, float cy, float r) => new SdfCircle(cx, cy, r);
    public static SdfShape Ellipse(float cx, float cy, float rx, float ry) => new SdfEllipse(cx, cy, rx, ry);
    public static SdfShape Polygon(params (float X, float Y)[] pts) => new SdfPolygon(pts);

    public static SdfPaint Vertical(float y0, float y1, params (float T, Color C)[] stops) => SdfPaint.Vertical(y0, y1, stops);
    public static SdfPaint Linear(float x0, float y0, float x1, float y1, params (float T, Color C)[] stops) =>
        SdfPaint.Linear(x0, y0, x1, y1, stops);
    public static SdfPaint Radial(float cx, float cy, float r, params (float T, Color C)[] stops) => SdfPaint.Radial(cx, cy, r, stops);

    /// Fills the shape with the paint, edge anti-aliased over one pixel.
    public static void Fill(PixelImage img, SdfShape s, SdfPaint paint, float opacity = 1f)
    {
        Bounds(img, s, 1f, out int x0, out int y0, out int x1, out int y1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float cx = x + 0.5f, cy = y + 0.5f;
                float cov = 0.5f - s.Distance(cx, cy);
                if (cov > 0f) Blend(img, x, y, paint.At(cx, cy), Math.Min(cov, 1f) * opacity);
            }
    }

    /// Soft-edged fill: the edge fades over `blur` pixels on each side of the outline (drop shadows, glows).
    public static void Soft(PixelImage img, SdfShape s, Color c, float blur)
    {
        Bounds(img, s, blur + 1f, out int x0, out int y0, out int x1, out int y1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float cov = 1f - SmoothStep(-blur, blur, s.Distance(x + 0.5f, y + 0.5f));
                if (cov > 0f) Blend(img, x, y, c, cov);
            }
    }

    /// Shades the inside of the shape near its edges as if it were a hollow lit against (dx, dy):
    /// where the shape moved by (dx, dy) no longer covers a pixel, the colour shows, fading inwards
    /// over 2 * `blur` pixels. A dark colour makes an inner shadow, a light one an inner glow.
    public static void InnerShadow(PixelImage img, SdfShape s, float dx, float dy, float blur, Color c)
    {
        Bounds(img, s, 1f, out int x0, out int y0, out int x1, out int y1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float cx = x + 0.5f, cy = y + 0.5f;
                float inside = 0.5f - s.Distance(cx, cy);
                if (inside <= 0f) continue;
                float t = SmoothStep(-blur, blur, s.Distance(cx - dx, cy - dy) + blur);
                if (t > 0f) Blend(img, x, y, c, Math.Min(inside, 1f) * t);
            }
    }

    /// The "over" rule with straight alpha, same as PixelImage.BlendPixel.
    static void Blend(PixelImage img, int x, int y, Color c, float coverage)
    {
        float sa = c.A * (1f / 255f) * coverage;
        if (sa <= 0f) return;
        var px = img.Rgba;
        int i = (y * img.Width + x) * 4;
        float da = px[i + 3] * (1f / 255f);
        float oa = sa + da * (1f - sa);
        float kd = da * (1f - sa) / oa, ks = sa / oa;
        px[i] = (byte)(c.R * ks + px[i] * kd + 0.5f);
        px[i + 1] = (byte)(c.G * ks + px[i + 1] * kd + 0.5f);
        px[i + 2] = (byte)(c.B * ks + px[i + 2] * kd + 0.5f);
        px[i + 3] = (byte)(oa * 255f + 0.5f);
    }

    /// Gives fully transparent pixels next to visible ones the colour of their visible neighbours
    /// (alpha stays 0). A GPU filtering a straight-alpha texture bilinearly mixes in the colour of
    /// transparent texels; without this, edges would pick up a dark fringe from their black colour.
    public static void BleedEdges(PixelImage img, int passes = 2)
    {
        int w = img.Width, h = img.Height;
        var px = img.Rgba;
        var filled = new bool[w * h];
        for (int i = 0; i < w * h; i++) filled[i] = px[i * 4 + 3] > 0;
        var next = new List<int>();
        for (int pass = 0; pass < passes; pass++)
        {
            next.Clear();
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x;
                    if (filled[i]) continue;
                    float r = 0, g = 0, b = 0, wsum = 0;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if ((uint)nx >= (uint)w || (uint)ny >= (uint)h) continue;
                            int j = ny * w + nx;
                            if (!filled[j]) continue;
                            // Weight by alpha so faint edge pixels count less; already bled ones count a little.
                            float k = Math.Max(px[j * 4 + 3], (byte)8);
                            r += px[j * 4] * k; g += px[j * 4 + 1] * k; b += px[j * 4 + 2] * k; wsum += k;
                        }
                    if (wsum <= 0) continue;
                    px[i * 4] = (byte)(r / wsum); px[i * 4 + 1] = (byte)(g / wsum); px[i * 4 + 2] = (byte)(b / wsum);
                    next.Add(i);
                }
            foreach (int i in next) filled[i] = true;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    static void Bounds(PixelImage img, SdfShape s, float pad, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Math.Max(0, (int)MathF.Floor(s.X0 - pad));
        y0 = Math.Max(0, (int)MathF.Floor(s.Y0 - pad));
        x1 = Math.Min(img.Width - 1, (int)MathF.Ceiling(s.X1 + pad));
        y1 = Math.Min(img.Height - 1, (int)MathF.Ceiling(s.Y1 + pad));
    }
}
