/*
 * Gives the signed distance to a circle as the distance to its centre minus the radius, so the
 * centre itself yields -_r.
 */
using Pelmar.Platform;

namespace BrivaneGame;

sealed class SdfCircle : SdfShape
{
    readonly float _cx, _cy, _r;

    public SdfCircle(float cx, float cy, float r)
    {
        _cx = cx; _cy = cy; _r = r;
        SetBounds(cx - r, cy - r, cx + r, cy + r);
    }

    public override float Distance(float x, float y) =>
        MathF.Sqrt((x - _cx) * (x - _cx) + (y - _cy) * (y - _cy)) - _r;
}
