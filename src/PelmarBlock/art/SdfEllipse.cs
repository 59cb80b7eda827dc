using Pelmar.Platform;

namespace BrivaneGame;

/// Axis-aligned ellipse; the distance is a first-order estimate, exact enough for a one-pixel edge.
sealed class SdfEllipse : SdfShape
{
    readonly float _cx, _cy, _rx, _ry;

    public SdfEllipse(float cx, float cy, float rx, float ry)
    {
        _cx = cx; _cy = cy; _rx = rx; _ry = ry;
        SetBounds(cx - rx, cy - ry, cx + rx, cy + ry);
    }

    public override float Distance(float x, float y)
    {
        float u = (x - _cx) / _rx, v = (y - _cy) / _ry;
        float k = MathF.Sqrt(u * u + v * v);
        float gu = u / _rx, gv = v / _ry;
        float g = MathF.Sqrt(gu * gu + gv * gv);
        return g > 1e-6f ? (k - 1f) * k / g : -Math.Min(_rx, _ry);
    }
}
