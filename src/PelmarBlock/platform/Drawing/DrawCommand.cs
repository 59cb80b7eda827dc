using System.Numerics;

namespace Pelmar.Platform;

/// One thing to draw, in screen pixels. Center and size describe the destination box; rotation in degrees.
public struct DrawCommand
{
    public DrawKind kind;
    public int sprite;
    public Vector2 center;
    public Vector2 size;
    public float rotation;
    public Color tint;
    public string? text;
    public float fontSize;
    public FontFace font;
    public TextAlign align;
    /// Nine-slice border in screen pixels.
    public float border;
}
