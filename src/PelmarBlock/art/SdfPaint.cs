using Pelmar.Platform;

namespace BrivaneGame;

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
