using Pelmar.Platform;
using static BrivaneGame.Raster;

namespace BrivaneGame;

/// Sprites of the screens around the board: rating stars, the tutorial's pointing hand, the ribbons of
/// the no-moves banner and of a new best, the settings' switch and slider tracks and the text field. The tracks are
/// white so a tint gives their colour. Drawn at design resolution like the other UI sprites.
public static class ScreenArt
{
    public static IReadOnlyList<SpriteDef> BuildAll() => new[]
    {
        new SpriteDef("star_on", () => Star(Palette.AccentLight, Palette.Accent, Palette.AccentDark), SpriteArt.UiPixelsPerUnit),
        new SpriteDef("star_off", () => Star(Color.FromHex("#D9D4E8"), Color.FromHex("#C3BCD8"), Color.FromHex("#9C93B8")), SpriteArt.UiPixelsPerUnit),
        new SpriteDef("tutorial_hand", () => Hand(), SpriteArt.UiPixelsPerUnit),
        new SpriteDef("ribbon", () => Ribbon(), SpriteArt.UiPixelsPerUnit, 40),
        new SpriteDef("ribbon_gold", () => Ribbon(Palette.AccentLight, Palette.AccentDark), SpriteArt.UiPixelsPerUnit, 40),
        new SpriteDef("switch_track", () => SwitchTrack(), SpriteArt.UiPixelsPerUnit),
        new SpriteDef("slider_track", () => SliderTrack(), SpriteArt.UiPixelsPerUnit, SliderTrackHeight / 2),
        new SpriteDef("text_field", () => TextField(), SpriteArt.UiPixelsPerUnit, 18),
    };

    /// The switch's track at its size on screen: a pill, recessed by a shade along its top.
    public const int SwitchWidth = 132, SwitchHeight = 72;
    /// The slider's track: a thin pill, stretched along its length.
    public const int SliderTrackHeight = 16;

    static PixelImage SwitchTrack()
    {
        var img = new PixelImage(SwitchWidth, SwitchHeight);
        var pill = RoundRect(1, 1, SwitchWidth - 1, SwitchHeight - 1, SwitchHeight / 2f - 1);
        Fill(img, pill, Color.White);
        InnerShadow(img, pill, 0, 3, 3f, new Color(0, 0, 0, 70));
        return img;
    }

    static PixelImage SliderTrack()
    {
        const int h = SliderTrackHeight;
        var img = new PixelImage(4 * h, h);
        var pill = RoundRect(0.5f, 0.5f, 4 * h - 0.5f, h - 0.5f, h / 2f - 0.5f);
        Fill(img, pill, Color.White);
        InnerShadow(img, pill, 0, 2, 1.5f, new Color(0, 0, 0, 60));
        return img;
    }

    /// A text field: a white box with a grey rim and a shade along its inner top edge.
    static PixelImage TextField()
    {
        var img = new PixelImage(96, 72);
        var box = RoundRect(1, 1, 95, 71, 14);
        Fill(img, box, Color.FromHex("#B9B4CC"));
        var inside = RoundRect(3.5f, 3.5f, 92.5f, 68.5f, 12);
        Fill(img, inside, Color.White);
        InnerShadow(img, inside, 0, 3, 3f, new Color(40, 30, 80, 50));
        return img;
    }

    static (float X, float Y)[] StarPoints(float cx, float cy, float outer, float inner)
    {
        var pts = new (float, float)[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            pts[i] = (cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return pts;
    }

    static PixelImage Star(Color light, Color mid, Color dark)
    {
        var img = new PixelImage(96, 96);
        Soft(img, Polygon(StarPoints(48, 53, 44, 20)), new Color(20, 16, 50, 70), 3f);
        var star = Polygon(StarPoints(48, 49, 44, 20));
        Fill(img, star, dark);
        Fill(img, Polygon(StarPoints(48, 49, 40, 17)), Vertical(8, 88, (0f, light), (0.55f, mid), (1f, dark)));
        Fill(img, Polygon(StarPoints(44, 40, 16, 7)), Color.White.WithAlpha(0.35f));
        return img;
    }

    // A round-fingered pointing hand, index finger up.
    static PixelImage Hand()
    {
        var img = new PixelImage(96, 128);
        var skin = Vertical(0, 128, (0f, Color.FromHex("#FFF4EA")), (1f, Color.FromHex("#F3D9C6")));
        var rim = Color.FromHex("#3B2C5E");
        void Part(SdfShape s) { Fill(img, s, rim); }
        Soft(img, RoundRect(22, 44, 86, 124, 26), new Color(20, 16, 50, 60), 5f);
        Part(RoundRect(34, 4, 58, 80, 12));
        Part(RoundRect(18, 52, 88, 122, 26));
        Part(RoundRect(8, 64, 34, 100, 12));
        Fill(img, RoundRect(38, 8, 54, 80, 8), skin);
        Fill(img, RoundRect(22, 56, 84, 118, 22), skin);
        Fill(img, RoundRect(12, 68, 30, 96, 8), skin);
        Fill(img, RoundRect(56, 58, 60, 78, 2), rim.WithAlpha(0.45f));
        Fill(img, RoundRect(70, 60, 74, 80, 2), rim.WithAlpha(0.45f));
        return img;
    }

    static PixelImage Ribbon() => Ribbon(Color.FromHex("#FF8A7A"), Color.FromHex("#E8505B"));

    static PixelImage Ribbon(Color top, Color bottom)
    {
        var img = new PixelImage(128, 112);
        Soft(img, RoundRect(6, 18, 122, 104, 24), new Color(10, 10, 30, 90), 6f);
        Fill(img, RoundRect(4, 10, 124, 98, 24), Vertical(10, 98, (0f, top), (1f, bottom)));
        Fill(img, RoundRect(10, 14, 118, 44, 18), Color.White.WithAlpha(0.18f));
        return img;
    }
}
