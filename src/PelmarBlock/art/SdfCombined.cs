/*
 * Joins two shapes by taking the larger or smaller of their distances at each point; the
 * constructor sets the matching bounding box once.
 */
using Pelmar.Platform;

namespace BrivaneGame;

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
                // Boxes that lie apart give an inverted result here, with X1 below X0 or Y1 below
                // Y0.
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

    public override float Distance(float x, float y)
    {
        float da = _a.Distance(x, y);
        switch (_op)
        {
            case Op.Intersect: return Math.Max(da, _b.Distance(x, y));
            // Negating the distance to _b swaps its inside and outside: with da = -5 and a point 3
            // pixels inside _b, the result is 3, so outside.
            case Op.Minus: return Math.Max(da, -_b.Distance(x, y));
            default: return Math.Min(da, _b.Distance(x, y));
        }
    }
}
