/*
 * Finds the squared distance to the nearest edge and takes the sign from a count of edge
 * crossings, so one pass over the edges yields both.
 */
using Pelmar.Platform;

namespace BrivaneGame;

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

    public override float Distance(float px, float py)
    {
        float d = float.MaxValue, s = 1f;
        int n = _x.Length;
        // j trails i and starts at the last point, so the edge that closes the outline is tested
        // too.
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            float ex = _x[j] - _x[i], ey = _y[j] - _y[i];
            float wx = px - _x[i], wy = py - _y[i];
            float t = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey), 0f, 1f);
            float bx = wx - ex * t, by = wy - ey * t;
            d = Math.Min(d, bx * bx + by * by);
            bool c1 = py >= _y[i], c2 = py < _y[j], c3 = ex * wy > ey * wx;
            // Flips the sign for each edge crossed on one side of the point; one height test is
            // inclusive and the other strict, so a corner shared by two edges isn't counted twice.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }
}
