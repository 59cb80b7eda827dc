/*
 * Subtracts _r from the wrapped shape's distance; a negative _r shrinks the shape but leaves its
 * bounds as they were.
 */
using Pelmar.Platform;

namespace BrivaneGame;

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

    public override float Distance(float x, float y) => _s.Distance(x, y) - _r;
}
