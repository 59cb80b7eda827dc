namespace Pelmar.Platform;

/// The screen pixels a draw command can change, and the pixels it is sure to cover with opaque colour.
/// The touched box is generous (a margin for the filtering and anti-aliasing at its edges), the covered
/// box strict (only pixels whose centres lie inside), so both stay safe for redrawing by regions.
public static class DrawBounds
{
    /// Pixels beyond a sprite's box that bilinear filtering or a glyph's overhang may reach.
    const float Margin = 2f;

    /// The box a command can touch. textWidth and textHeight are the measured size of a text command.
    public static PixelRect Touched(in DrawCommand c, float textWidth = 0f, float textHeight = 0f)
    {
        float cx = c.center.X, cy = c.center.Y;
        switch (c.kind)
        {
            case DrawKind.Text:
            {
                if (string.IsNullOrEmpty(c.text)) return default;
                float x = c.align switch
                {
                    TextAlign.Left => cx,
                    TextAlign.Right => cx - textWidth,
                    _ => cx - textWidth / 2f,
                };
                // Glyphs may overhang their advance and are placed on whole pixels.
                float m = Margin + c.fontSize * 0.25f;
                return PixelRect.Around(x - m, cy - textHeight / 2f - m, x + textWidth + m, cy + textHeight / 2f + m);
            }
            case DrawKind.Sprite when c.rotation % 360f != 0f:
            {
                float hw = MathF.Abs(c.size.X) / 2f, hh = MathF.Abs(c.size.Y) / 2f;
                float r = c.rotation * (MathF.PI / 180f), cos = MathF.Abs(MathF.Cos(r)), sin = MathF.Abs(MathF.Sin(r));
                float ex = hw * cos + hh * sin + Margin, ey = hw * sin + hh * cos + Margin;
                return PixelRect.Around(cx - ex, cy - ey, cx + ex, cy + ey);
            }
            default:
            {
                // Nine slices and rectangles are drawn unturned.
                float hw = MathF.Abs(c.size.X) / 2f + Margin, hh = MathF.Abs(c.size.Y) / 2f + Margin;
                return PixelRect.Around(cx - hw, cy - hh, cx + hw, cy + hh);
            }
        }
    }

    /// The box of a turned sprite whose visible pixels all lie within radiusX and radiusY screen pixels of
    /// its centre along its own axes (an image drawn round, such as rays in a circle): the turned ellipse's
    /// box when that is smaller than the turned box's.
    public static PixelRect TouchedWithin(in DrawCommand c, float radiusX, float radiusY)
    {
        var box = Touched(in c);
        if (c.kind != DrawKind.Sprite) return box;
        float r = c.rotation * (MathF.PI / 180f), cos = MathF.Cos(r), sin = MathF.Sin(r);
        float ex = MathF.Sqrt(radiusX * radiusX * cos * cos + radiusY * radiusY * sin * sin) + Margin;
        float ey = MathF.Sqrt(radiusX * radiusX * sin * sin + radiusY * radiusY * cos * cos) + Margin;
        return box.Intersect(PixelRect.Around(c.center.X - ex, c.center.Y - ey, c.center.X + ex, c.center.Y + ey));
    }

    /// The pixels the command paints with opaque colour over whatever lies below, or an empty box when it
    /// may let anything through: an unturned plain sprite of an opaque image, or a rectangle, at full alpha.
    public static PixelRect Covered(in DrawCommand c, bool opaqueImage)
    {
        if (c.tint.A != 255) return default;
        bool covers = c.kind switch
        {
            DrawKind.Rect => true,
            DrawKind.Sprite => opaqueImage && c.rotation % 360f == 0f,
            _ => false,
        };
        if (!covers) return default;
        float hw = MathF.Abs(c.size.X) / 2f, hh = MathF.Abs(c.size.Y) / 2f;
        // Pixel i is covered when its centre i + 0.5 lies inside the box, by a hair at least.
        const float Hair = 0.01f;
        return new PixelRect((int)MathF.Floor(c.center.X - hw - 0.5f + Hair) + 1, (int)MathF.Floor(c.center.Y - hh - 0.5f + Hair) + 1,
            (int)MathF.Ceiling(c.center.X + hw - 0.5f - Hair), (int)MathF.Ceiling(c.center.Y + hh - 0.5f - Hair));
    }
}
