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
