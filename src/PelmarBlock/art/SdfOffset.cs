/*
 * Moves the sample point back by (_dx, _dy) before asking the wrapped shape, while the bounds move
 * forward by the same amount.
 */
using Pelmar.Platform;

namespace BrivaneGame;

sealed class SdfOffset : SdfShape
{
    readonly SdfShape _s;
    readonly float _dx, _dy;

    public SdfOffset(SdfShape s, float dx, float dy)
    {
        _s = s; _dx = dx; _dy = dy;
        SetBounds(s.X0 + dx, s.Y0 + dy, s.X1 + dx, s.Y1 + dy);
    }

    public override float Distance(float x, float y) => _s.Distance(x - _dx, y - _dy);
}
