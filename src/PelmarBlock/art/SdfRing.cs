/*
 * Keeps the band from the outline to _w pixels inside: with _w = 16, d = -5 stays -5, but d = -20
 * becomes 4.
 */
using Pelmar.Platform;

namespace BrivaneGame;

sealed class SdfRing : SdfShape
{
    readonly SdfShape _s;
    readonly float _w;

    public SdfRing(SdfShape s, float width)
    {
        _s = s; _w = width;
        SetBounds(s.X0, s.Y0, s.X1, s.Y1);
    }

    public override float Distance(float x, float y)
    {
        float d = _s.Distance(x, y);
        return Math.Max(d, -d - _w);
    }
}
