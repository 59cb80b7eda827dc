using System.Numerics;

namespace Pelmar.Platform;

/// The ring round the button with the keyboard focus, drawn by the UI system after the canvases.
/// It follows the button's shape: the outline of the button's sprite (its opaque box and the radius of
/// its corners, kept by the sprite catalogue), and a ring image is drawn nine-sliced round that box with
/// corners of that radius plus the gap, so a round button gets a circle and any other a rounded
/// rectangle. The ring is two-toned, a white band between dark edges: the pair contrasts with any
/// colour under or beside it (a cream panel, the night backdrop, an orange or a green button). The ring images are the UI system's own, registered in the
/// sprite catalogue on first use, in a few radii so the band keeps about the same width on every shape.
internal sealed class FocusRing
{
    /// Corner radius (design pixels) of each ring image; the band is the same width in all of them.
    static readonly int[] Radii = { 14, 20, 28, 40, 56, 80, 112 };
    /// Band widths in image pixels, from the outer edge in: dark, light, dark.
    const float OuterDark = 3.5f, Light = 5.5f, InnerDark = 2.5f;
    public const float Band = OuterDark + Light + InnerDark;
    /// From the button's edge to the ring's outer edge (design pixels): a small gap, then the band.
    public const float Reach = Band + 3f;
    /// The corner radius used for a button with no sprite to measure.
    const float PlainRadius = 10f;

    static readonly Color Dark = new(16, 17, 52, 255), Bright = new(255, 255, 255, 255);

    readonly Sprites sprites;
    readonly int[] ringIds = new int[Radii.Length];
    bool registered;

    public FocusRing(Sprites sprites) { this.sprites = sprites; }

    /// Adds the ring's command for the focused button laid out in rect.
    public void Draw(DrawList list, UiButton button, UiRect rect, float viewScale)
    {
        if (!registered) Register();
        var min = rect.screenMin;
        var max = rect.screenMax;
        float radius = PlainRadius * viewScale;
        if (button.gameObject.GetComponent<UiImage>() is { spriteId: >= 0 } img)
        {
            var def = sprites.Get(img.spriteId);
            var o = sprites.OutlineOf(img.spriteId);
            float sx, sy;
            if (def.SliceBorder > 0)
            {
                // Nine slices keep their corners at the view's scale, as the backend draws them.
                float b = Math.Min(def.SliceBorder * viewScale * (100f / def.PixelsPerUnit),
                    Math.Min(max.X - min.X, max.Y - min.Y) / 2f);
                sx = sy = b / def.SliceBorder;
            }
            else
            {
                sx = (max.X - min.X) / def.Image.Width;
                sy = (max.Y - min.Y) / def.Image.Height;
            }
            min += new Vector2(o.Left * sx, o.Top * sy);
            max -= new Vector2(o.Right * sx, o.Bottom * sy);
            radius = o.Radius * Math.Min(sx, sy);
        }
        float reach = Reach * viewScale;
        float border = radius + reach;
        int ring = Nearest(border / viewScale);
        ref var cmd = ref list.Add();
        cmd.kind = DrawKind.NineSlice;
        cmd.sprite = ringIds[ring];
        cmd.center = (min + max) / 2f;
        cmd.size = max - min + new Vector2(2f * reach);
        cmd.border = Math.Min(border, Math.Min(cmd.size.X, cmd.size.Y) / 2f);
        cmd.tint = Color.White;
    }

    static int Nearest(float radius)
    {
        int best = 0;
        for (int i = 1; i < Radii.Length; i++)
            if (MathF.Abs(MathF.Log(Radii[i] / radius)) < MathF.Abs(MathF.Log(Radii[best] / radius))) best = i;
        return best;
    }

    void Register()
    {
        registered = true;
        for (int i = 0; i < Radii.Length; i++)
        {
            var name = "__focus_ring_" + Radii[i];
            sprites.Register(new SpriteDef(name, RingImage(Radii[i]), 100f, Radii[i]));
            ringIds[i] = sprites.Resolve(name);
        }
    }

    /// A circle ring of the given outer radius, anti-aliased: dark, light and dark bands from the edge in.
    static PixelImage RingImage(int radius)
    {
        int size = radius * 2;
        var img = new PixelImage(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - radius, dy = y + 0.5f - radius;
                float d = radius - MathF.Sqrt(dx * dx + dy * dy); // distance in from the outer edge
                float inner = Band - d;
                if (d <= -1f || inner <= -1f) continue;
                img.BlendPixel(x, y, Dark, Math.Clamp(d + 0.5f, 0f, 1f) * Math.Clamp(inner + 0.5f, 0f, 1f));
                float lightIn = d - OuterDark, lightOut = OuterDark + Light - d;
                img.BlendPixel(x, y, Bright, Math.Clamp(lightIn + 0.5f, 0f, 1f) * Math.Clamp(lightOut + 0.5f, 0f, 1f));
            }
        return img;
    }
}
