using Pelmar.Platform;
using static BrivaneGame.Raster;

namespace BrivaneGame;

/// Sprites of the level selection: the level tiles (open, next to play, locked), a padlock and the
/// page arrows' chevrons. Drawn at design resolution like the other UI sprites.
public static class LevelArt
{
    public const int TileSlice = 40;

    public static IReadOnlyList<SpriteDef> BuildAll() => new[]
    {
        new SpriteDef("level_tile", () => Tile(Palette.ButtonTop, Palette.ButtonBottom, Palette.ButtonLip), SpriteArt.UiPixelsPerUnit, TileSlice),
        new SpriteDef("level_tile_next", () => Tile(Palette.ButtonGreenTop, Palette.ButtonGreenBottom, Palette.ButtonGreenLip), SpriteArt.UiPixelsPerUnit, TileSlice),
        new SpriteDef("level_tile_locked", () => Tile(Palette.LockedTileTop, Palette.LockedTileBottom, Palette.LockedTileLip, gloss: 0.25f), SpriteArt.UiPixelsPerUnit, TileSlice),
        new SpriteDef("icon_lock", () => Padlock(), SpriteArt.UiPixelsPerUnit),
        new SpriteDef("icon_chevron_left", () => Chevron(left: true), SpriteArt.UiPixelsPerUnit),
        new SpriteDef("icon_chevron_right", () => Chevron(left: false), SpriteArt.UiPixelsPerUnit),
    };

    static Color A(Color c, float alpha) => c.WithAlpha(alpha);

    static Color Darker(Color c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);

    /// A chunky rounded square: a face with a vertical gradient over a darker lip, a bright top edge,
    /// a gloss band and a soft drop shadow.
    static PixelImage Tile(Color top, Color bottom, Color lip, float gloss = 0.55f)
    {
        const int size = 128;
        var img = new PixelImage(size, size);
        var body = RoundRect(5f, 4f, size - 5f, size - 7f, 30f);
        Soft(img, body.Offset(0f, 4f), A(Palette.BoardShadow, 0.5f), 4f);
        Fill(img, body.Grow(1.5f), Darker(lip, 0.75f));
        Fill(img, body, Vertical(4f, size - 7f, (0f, lip), (1f, Darker(lip, 0.85f))));
        var face = RoundRect(5f, 4f, size - 5f, size - 19f, 28f);
        Fill(img, face, Vertical(4f, size - 19f, (0f, top), (1f, bottom)));
        InnerShadow(img, face, 0f, -5f, 5f, A(Darker(bottom, 0.8f), 0.35f));
        Fill(img, face.Minus(face.Offset(0f, 3f)), A(Color.White, 0.7f));
        var shine = RoundRect(17f, 11f, size - 17f, 50f, 16f);
        Fill(img, shine, Vertical(11f, 50f, (0f, A(Color.White, gloss)), (1f, A(Color.White, gloss * 0.12f))));
        return img;
    }

    /// A golden padlock: a steel shackle over a rounded body with a keyhole.
    static PixelImage Padlock()
    {
        const int w = 72, h = 84;
        var img = new PixelImage(w, h);
        var shackle = RoundRect(16f, 4f, 56f, 50f, 20f).Minus(RoundRect(25f, 13f, 47f, 50f, 12f));
        var body = RoundRect(8f, 34f, 64f, 80f, 12f);
        Soft(img, body.Union(shackle).Offset(0f, 3f), A(Palette.BoardShadow, 0.5f), 3f);
        Fill(img, shackle.Grow(1.5f), Palette.LockSteelDark);
        Fill(img, shackle, Vertical(4f, 50f, (0f, Palette.LockSteelLight), (1f, Palette.LockSteel)));
        Fill(img, body.Grow(1.5f), Palette.CrownRim);
        Fill(img, body, Vertical(34f, 80f, (0f, Palette.CrownLight), (0.5f, Palette.Crown), (1f, Palette.CrownDark)));
        Fill(img, body.Minus(body.Offset(0f, 3f)), A(Color.White, 0.6f));
        var hole = Circle(36f, 53f, 6.5f).Union(RoundRect(33f, 54f, 39f, 68f, 2.5f));
        Fill(img, hole, Palette.CrownRim);
        return img;
    }

    /// A white chevron with a soft shadow, for the round arrow buttons.
    static PixelImage Chevron(bool left)
    {
        const int size = 64;
        var img = new PixelImage(size, size);
        float s = left ? -1f : 1f, c = size * 0.5f;
        (float, float) P(float u, float v) => (c + s * u, c + v);
        var shape = Polygon(P(-10f, -20f), P(-2f, -20f), P(16f, 0f), P(-2f, 20f), P(-10f, 20f), P(8f, 0f)).Grow(2.5f);
        Soft(img, shape.Offset(0f, 2.5f), A(Palette.BoardShadow, 0.45f), 2f);
        Fill(img, shape, Color.White);
        return img;
    }
}
