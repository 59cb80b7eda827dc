namespace Pelmar.Platform;

/// Where a sprite is opaque: its box (insets from each side) and the radius of its top-left corner, in
/// image pixels. The focus ring follows it, so a round button gets a circle.
public readonly record struct SpriteOutline(float Left, float Top, float Right, float Bottom, float Radius)
{
    /// Measures along the middle row and column for the box, and along the diagonal from the box's
    /// top-left corner for the corner: a corner of radius r is crossed r (1 - 1/sqrt 2) in along the
    /// diagonal. A shape whose corners meet (a circle) gets half its box.
    public static SpriteOutline Measure(PixelImage img)
    {
        int w = img.Width, h = img.Height, mx = w / 2, my = h / 2;
        int left = 0, top = 0, right = 0, bottom = 0;
        while (left < mx && !Opaque(img, left, my)) left++;
        while (right < mx && !Opaque(img, w - 1 - right, my)) right++;
        while (top < my && !Opaque(img, mx, top)) top++;
        while (bottom < my && !Opaque(img, mx, h - 1 - bottom)) bottom++;
        float half = Math.Min(w - left - right, h - top - bottom) / 2f;
        int t = 0;
        while (t < half && !Opaque(img, left + t, top + t)) t++;
        float radius = Math.Min(half, t / (1f - MathF.Sqrt(0.5f)));
        return new SpriteOutline(left, top, right, bottom, radius);
    }

    static bool Opaque(PixelImage img, int x, int y) => img.Rgba[(y * img.Width + x) * 4 + 3] >= 128;
}
