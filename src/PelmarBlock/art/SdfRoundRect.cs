/*
 * Folds the point into one quadrant about the centre, then measures from an inner rectangle shrunk
 * by the corner radius.
 */
using Pelmar.Platform;

namespace BrivaneGame;

sealed class SdfRoundRect : SdfShape
{
    readonly float _cx, _cy, _hx, _hy, _r;

    public SdfRoundRect(float x0, float y0, float x1, float y1, float r)
    {
        _cx = (x0 + x1) * 0.5f; _cy = (y0 + y1) * 0.5f;
        _hx = (x1 - x0) * 0.5f; _hy = (y1 - y0) * 0.5f;
        // Capped so that the inner rectangle's half-sizes can't go negative.
        _r = Math.Min(r, Math.Min(_hx, _hy));
        SetBounds(x0, y0, x1, y1);
    }

    public override float Distance(float x, float y)
    {
        float qx = MathF.Abs(x - _cx) - (_hx - _r), qy = MathF.Abs(y - _cy) - (_hy - _r);
        float ox = Math.Max(qx, 0f), oy = Math.Max(qy, 0f);
        // The root counts only beyond the inner rectangle, the Min term only within it.
        return MathF.Sqrt(ox * ox + oy * oy) + Math.Min(Math.Max(qx, qy), 0f) - _r;
    }
}
