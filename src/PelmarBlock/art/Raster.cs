using System.Runtime.CompilerServices;
using Pelmar.Platform;

namespace BrivaneGame;

/// A 2D shape given by its signed distance in pixels (negative inside) and a bounding box that limits
/// the pixels a fill visits. Shapes combine (offset, grow, intersect, subtract, union, inner ring).
public abstract class SdfShape
{
    public float X0 { get; private set; }
    public float Y0 { get; private set; }
    public float X1 { get; private set; }
    public float Y1 { get; private set; }

    public abstract float Distance(float x, float y);

    /// The same shape moved by (dx, dy).
    public SdfShape Offset(float dx, float dy) => new SdfOffset(this, dx, dy);
    /// Grows the shape by r pixels (shrinks for negative r); corners round accordingly.
    public SdfShape Grow(float r) => new SdfGrow(this, r);
    public SdfShape Intersect(SdfShape o) => new SdfCombined(this, o, SdfCombined.Op.Intersect);
    public SdfShape Minus(SdfShape o) => new SdfCombined(this, o, SdfCombined.Op.Minus);
    public SdfShape Union(SdfShape o) => new SdfCombined(this, o, SdfCombined.Op.Union);
    /// A band of the given width just inside the outline (an inner stroke).
    public SdfShape InnerRing(float width) => new SdfRing(this, width);

    protected void SetBounds(float x0, float y0, float x1, float y1)
    {
        X0 = x0; Y0 = y0; X1 = x1; Y1 = y1;
    }
}

sealed class SdfRoundRect : SdfShape
{
    readonly float _cx, _cy, _hx, _hy, _r;

    public SdfRoundRect(float x0, float y0, float x1, float y1, float r)
    {
        _cx = (x0 + x1) * 0.5f; _cy = (y0 + y1) * 0.5f;
        _hx = (x1 - x0) * 0.5f; _hy = (y1 - y0) * 0.5f;
        _r = Math.Min(r, Math.Min(_hx, _hy));
        SetBounds(x0, y0, x1, y1);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        float qx = MathF.Abs(x - _cx) - (_hx - _r), qy = MathF.Abs(y - _cy) - (_hy - _r);
        float ox = Math.Max(qx, 0f), oy = Math.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + Math.Min(Math.Max(qx, qy), 0f) - _r;
    }
}

sealed class SdfCircle : SdfShape
{
    readonly float _cx, _cy, _r;

    public SdfCircle(float cx, float cy, float r)
    {
        _cx = cx; _cy = cy; _r = r;
        SetBounds(cx - r, cy - r, cx + r, cy + r);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) =>
        MathF.Sqrt((x - _cx) * (x - _cx) + (y - _cy) * (y - _cy)) - _r;
}

/// Axis-aligned ellipse; the distance is a first-order estimate, exact enough for a one-pixel edge.
sealed class SdfEllipse : SdfShape
{
    readonly float _cx, _cy, _rx, _ry;

    public SdfEllipse(float cx, float cy, float rx, float ry)
    {
        _cx = cx; _cy = cy; _rx = rx; _ry = ry;
        SetBounds(cx - rx, cy - ry, cx + rx, cy + ry);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        float u = (x - _cx) / _rx, v = (y - _cy) / _ry;
        float k = MathF.Sqrt(u * u + v * v);
        float gu = u / _rx, gv = v / _ry;
        float g = MathF.Sqrt(gu * gu + gv * gv);
        return g > 1e-6f ? (k - 1f) * k / g : -Math.Min(_rx, _ry);
    }
}

/// Any simple polygon, points in order, either winding.
sealed class SdfPolygon : SdfShape
{
    readonly float[] _x, _y;

    public SdfPolygon((float X, float Y)[] pts)
    {
        _x = new float[pts.Length]; _y = new float[pts.Length];
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < pts.Length; i++)
        {
            _x[i] = pts[i].X; _y[i] = pts[i].Y;
            x0 = Math.Min(x0, pts[i].X); y0 = Math.Min(y0, pts[i].Y);
            x1 = Math.Max(x1, pts[i].X); y1 = Math.Max(y1, pts[i].Y);
        }
        SetBounds(x0, y0, x1, y1);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float px, float py)
    {
        float d = float.MaxValue, s = 1f;
        int n = _x.Length;
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            float ex = _x[j] - _x[i], ey = _y[j] - _y[i];
            float wx = px - _x[i], wy = py - _y[i];
            float t = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey), 0f, 1f);
            float bx = wx - ex * t, by = wy - ey * t;
            d = Math.Min(d, bx * bx + by * by);
            bool c1 = py >= _y[i], c2 = py < _y[j], c3 = ex * wy > ey * wx;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }
}

sealed class SdfOffset : SdfShape
{
    readonly SdfShape _s;
    readonly float _dx, _dy;

    public SdfOffset(SdfShape s, float dx, float dy)
    {
        _s = s; _dx = dx; _dy = dy;
        SetBounds(s.X0 + dx, s.Y0 + dy, s.X1 + dx, s.Y1 + dy);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => _s.Distance(x - _dx, y - _dy);
}

sealed class SdfGrow : SdfShape
{
    readonly SdfShape _s;
    readonly float _r;

    public SdfGrow(SdfShape s, float r)
    {
        _s = s; _r = r;
        float g = Math.Max(r, 0f);
        SetBounds(s.X0 - g, s.Y0 - g, s.X1 + g, s.Y1 + g);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => _s.Distance(x, y) - _r;
}

sealed class SdfRing : SdfShape
{
    readonly SdfShape _s;
    readonly float _w;

    public SdfRing(SdfShape s, float width)
    {
        _s = s; _w = width;
        SetBounds(s.X0, s.Y0, s.X1, s.Y1);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        float d = _s.Distance(x, y);
        return Math.Max(d, -d - _w);
    }
}

sealed class SdfCombined : SdfShape
{
    public enum Op { Intersect, Minus, Union }

    readonly SdfShape _a, _b;
    readonly Op _op;

    public SdfCombined(SdfShape a, SdfShape b, Op op)
    {
        _a = a; _b = b; _op = op;
        switch (op)
        {
            case Op.Intersect:
                SetBounds(Math.Max(a.X0, b.X0), Math.Max(a.Y0, b.Y0), Math.Min(a.X1, b.X1), Math.Min(a.Y1, b.Y1));
                break;
            case Op.Minus:
                SetBounds(a.X0, a.Y0, a.X1, a.Y1);
                break;
            default:
                SetBounds(Math.Min(a.X0, b.X0), Math.Min(a.Y0, b.Y0), Math.Max(a.X1, b.X1), Math.Max(a.Y1, b.Y1));
                break;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        float da = _a.Distance(x, y);
        switch (_op)
        {
            case Op.Intersect: return Math.Max(da, _b.Distance(x, y));
            case Op.Minus: return Math.Max(da, -_b.Distance(x, y));
            default: return Math.Min(da, _b.Distance(x, y));
        }
    }
}

/// A paint: the colour (straight alpha) at a pixel centre. Flat colour, or a gradient along a line
/// or around a point through colour stops.
public sealed class SdfPaint
{
    readonly Color _solid;
    readonly (float T, Color C)[]? _stops;
    readonly bool _radial;
    // Linear: t = (x - ox) * ax + (y - oy) * ay. Radial: t = distance to (ox, oy) * ax.
    readonly float _ox, _oy, _ax, _ay;

    SdfPaint(Color solid) => _solid = solid;

    SdfPaint((float, Color)[] stops, bool radial, float ox, float oy, float ax, float ay)
    {
        _stops = stops; _radial = radial; _ox = ox; _oy = oy; _ax = ax; _ay = ay;
    }

    public static implicit operator SdfPaint(Color c) => new(c);

    public static SdfPaint Solid(Color c) => new(c);

    /// Vertical gradient: stops are (t, colour) with t from 0 at y0 to 1 at y1, in increasing order.
    public static SdfPaint Vertical(float y0, float y1, params (float T, Color C)[] stops) =>
        new(stops, false, 0f, y0, 0f, 1f / (y1 - y0));

    /// Gradient along the line from (x0, y0) to (x1, y1).
    public static SdfPaint Linear(float x0, float y0, float x1, float y1, params (float T, Color C)[] stops)
    {
        float dx = x1 - x0, dy = y1 - y0, len2 = dx * dx + dy * dy;
        return new(stops, false, x0, y0, dx / len2, dy / len2);
    }

    /// Radial gradient around (cx, cy), t = distance / r.
    public static SdfPaint Radial(float cx, float cy, float r, params (float T, Color C)[] stops) =>
        new(stops, true, cx, cy, 1f / r, 0f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Color At(float x, float y)
    {
        if (_stops is null) return _solid;
        float t = _radial
            ? MathF.Sqrt((x - _ox) * (x - _ox) + (y - _oy) * (y - _oy)) * _ax
            : (x - _ox) * _ax + (y - _oy) * _ay;
        var stops = _stops;
        if (t <= stops[0].T) return stops[0].C;
        for (int i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].T)
            {
                Color a = stops[i - 1].C, b = stops[i].C;
                float u = (t - stops[i - 1].T) / (stops[i].T - stops[i - 1].T);
                return new Color((byte)(a.R + (b.R - a.R) * u + 0.5f), (byte)(a.G + (b.G - a.G) * u + 0.5f),
                    (byte)(a.B + (b.B - a.B) * u + 0.5f), (byte)(a.A + (b.A - a.A) * u + 0.5f));
            }
        }
        return stops[^1].C;
    }
}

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
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
