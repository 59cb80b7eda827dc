using Pelmar.Platform;
using static BrivaneGame.Raster;

namespace BrivaneGame;

/// Sprites of the home screen and the daily reward: the light burst behind the title, the day tiles
/// (and the plain one of a day gone by) with their highlight, collected mark and missed mark, the calendar and alert icons, the promotion tile's frame,
/// and the game's own icon (the window's and the desktop entry's).
public static class HomeArt
{
    public static IReadOnlyList<SpriteDef> BuildAll() => new[]
    {
        new SpriteDef("sunburst", () => Sunburst(), SpriteArt.UiPixelsPerUnit),
        new SpriteDef("daily_tile", () => DayTile(), SpriteArt.UiPixelsPerUnit, 28),
        new SpriteDef("daily_tile_past", () => PastDayTile(), SpriteArt.UiPixelsPerUnit, 28),
        new SpriteDef("daily_select", () => DaySelect(), SpriteArt.UiPixelsPerUnit, 34),
        new SpriteDef("check_badge", () => CheckBadge(), SpriteArt.UiPixelsPerUnit),
        new SpriteDef("missed_badge", () => MissedBadge(), SpriteArt.UiPixelsPerUnit),
        new SpriteDef("icon_calendar", () => Calendar(), SpriteArt.UiPixelsPerUnit),
        new SpriteDef("alert_badge", () => AlertBadge(), SpriteArt.UiPixelsPerUnit),
        new SpriteDef("promo_frame", () => PromoFrame(), SpriteArt.UiPixelsPerUnit, 30),
        new SpriteDef("app_icon", () => AppIcon(), SpriteArt.UiPixelsPerUnit),
    };

    /// Soft rays from the centre, brightest in the middle; turned slowly behind the title.
    static PixelImage Sunburst()
    {
        const int size = 512;
        var img = new PixelImage(size, size);
        float c = size / 2f;
        const int rays = 14;
        for (int i = 0; i < rays; i++)
        {
            float a0 = i * MathF.Tau / rays, a1 = a0 + MathF.Tau / rays * 0.45f;
            var ray = Polygon((c, c), (c + MathF.Cos(a0) * 360f, c + MathF.Sin(a0) * 360f), (c + MathF.Cos(a1) * 360f, c + MathF.Sin(a1) * 360f));
            Fill(img, ray.Intersect(Circle(c, c, c - 2f)), Radial(c, c, c, (0f, Color.White.WithAlpha(0.28f)), (1f, Color.White.WithAlpha(0f))));
        }
        Fill(img, Circle(c, c, c * 0.45f), Radial(c, c, c * 0.45f, (0f, Palette.AccentLight.WithAlpha(0.35f)), (1f, Palette.AccentLight.WithAlpha(0f))));
        return img;
    }

    /// A day of the calendar: a cream card with a warm rim and a coin well in its middle.
    static PixelImage DayTile()
    {
        var img = new PixelImage(96, 112);
        var card = RoundRect(4, 3, 92, 104, 20);
        Soft(img, card.Offset(0, 4), Palette.PanelShadow, 3f);
        Fill(img, card, Color.FromHex("#E7B36A"));
        var face = RoundRect(7, 6, 89, 98, 17);
        Fill(img, face, Vertical(6, 98, (0f, Color.FromHex("#FFF6E2")), (1f, Color.FromHex("#FBE3B8"))));
        Fill(img, face.Minus(face.Offset(0, 2.5f)), Color.White.WithAlpha(0.9f));
        return img;
    }

    /// A day gone by: the same card in neutral greys, so a tint greys it without turning it khaki.
    static PixelImage PastDayTile()
    {
        var img = new PixelImage(96, 112);
        var card = RoundRect(4, 3, 92, 104, 20);
        Soft(img, card.Offset(0, 4), Palette.PanelShadow, 3f);
        Fill(img, card, Color.FromHex("#C9C7D2"));
        var face = RoundRect(7, 6, 89, 98, 17);
        Fill(img, face, Vertical(6, 98, (0f, Color.FromHex("#FFFFFF")), (1f, Color.FromHex("#F0EFF4"))));
        return img;
    }

    /// The glowing frame around the claimable day.
    static PixelImage DaySelect()
    {
        var img = new PixelImage(112, 128);
        var outer = RoundRect(6, 6, 106, 122, 26);
        Soft(img, outer, Palette.AccentLight.WithAlpha(0.7f), 6f);
        Fill(img, outer.InnerRing(7f), Vertical(6, 122, (0f, Palette.AccentLight), (1f, Palette.AccentDark)));
        Fill(img, outer.Grow(-2f).InnerRing(2f), Color.White.WithAlpha(0.8f));
        return img;
    }

    /// A green disc with a white tick: the day was collected.
    static PixelImage CheckBadge()
    {
        var img = new PixelImage(72, 72);
        var disc = Circle(36, 35, 30);
        Soft(img, disc.Offset(0, 3), Palette.PanelShadow, 3f);
        Fill(img, disc, Palette.ButtonGreenLip);
        Fill(img, Circle(36, 33, 27), Vertical(6, 60, (0f, Palette.ButtonGreenTop), (1f, Palette.ButtonGreenBottom)));
        Fill(img, Polygon((19, 35), (27, 27), (33, 34), (48, 18), (56, 26), (33, 49)), Color.White);
        return img;
    }

    /// A slate disc with a white dash: the day went by without being collected.
    static PixelImage MissedBadge()
    {
        var img = new PixelImage(72, 72);
        var disc = Circle(36, 35, 30);
        Soft(img, disc.Offset(0, 3), Palette.PanelShadow, 3f);
        Fill(img, disc, Color.FromHex("#6A6F90"));
        Fill(img, Circle(36, 33, 27), Vertical(6, 60, (0f, Color.FromHex("#A5A9C6")), (1f, Color.FromHex("#8286A8"))));
        Fill(img, RoundRect(20, 29, 52, 38, 4.5f), Color.White);
        return img;
    }

    /// A tear-off calendar with a red top band and two rings.
    static PixelImage Calendar()
    {
        var img = new PixelImage(96, 96);
        var page = RoundRect(12, 18, 84, 86, 12);
        Soft(img, page.Offset(0, 4), Palette.PanelShadow, 3f);
        Fill(img, page, Color.FromHex("#D9D3E6"));
        Fill(img, RoundRect(12, 18, 84, 82, 12), Color.White);
        Fill(img, RoundRect(12, 18, 84, 42, 12).Intersect(RoundRect(12, 18, 84, 40, 0)), Vertical(18, 40, (0f, Color.FromHex("#FF7A74")), (1f, Color.FromHex("#E8444F"))));
        Fill(img, RoundRect(28, 10, 36, 30, 4), Palette.TextDark);
        Fill(img, RoundRect(60, 10, 68, 30, 4), Palette.TextDark);
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 4; c++)
                Fill(img, RoundRect(20 + c * 15, 48 + r * 11, 30 + c * 15, 55 + r * 11, 2), (r == 1 && c == 2 ? Palette.Accent : Color.FromHex("#C9C4DD")));
        return img;
    }

    /// A red disc with a white exclamation mark.
    static PixelImage AlertBadge()
    {
        var img = new PixelImage(48, 48);
        Fill(img, Circle(24, 24, 22), Color.White);
        Fill(img, Circle(24, 24, 19), Vertical(5, 43, (0f, Color.FromHex("#FF7A7A")), (1f, Palette.Negative)));
        Fill(img, RoundRect(21, 11, 27, 29, 3), Color.White);
        Fill(img, Circle(24, 35, 3.5f), Color.White);
        return img;
    }

    /// The frame of an other-app tile: a white rounded square with a soft shadow.
    static PixelImage PromoFrame()
    {
        var img = new PixelImage(96, 96);
        var card = RoundRect(4, 3, 92, 90, 22);
        Soft(img, card.Offset(0, 3), Palette.PanelShadow, 3f);
        Fill(img, card, Color.White);
        Fill(img, card.Grow(-3f), Vertical(6, 88, (0f, Color.FromHex("#F4F2FF")), (1f, Color.FromHex("#DCD8F2"))));
        return img;
    }

    /// The game's icon: four amber blocks and a gem on an indigo rounded square.
    public static PixelImage AppIcon()
    {
        const int size = 256;
        var img = new PixelImage(size, size);
        var back = RoundRect(8, 8, size - 8, size - 8, 56);
        Fill(img, back, Vertical(8, size - 8, (0f, Palette.BackgroundTop), (1f, Palette.BackgroundBottom)));
        Fill(img, back.InnerRing(4f), Palette.BoardRim.WithAlpha(0.8f));
        void Block(float x, float y, Color top, Color bottom, Color rim)
        {
            var b = RoundRect(x, y, x + 76, y + 76, 18);
            Fill(img, b.Offset(0, 5), rim);
            Fill(img, b, Vertical(y, y + 76, (0f, top), (1f, bottom)));
            Fill(img, RoundRect(x + 10, y + 7, x + 66, y + 30, 10), Color.White.WithAlpha(0.35f));
        }
        Block(44, 44, Palette.BrickLight, Palette.BrickDark, Palette.BrickRim);
        Block(132, 44, Palette.BrickLight, Palette.BrickDark, Palette.BrickRim);
        Block(44, 132, Palette.BrickLight, Palette.BrickDark, Palette.BrickRim);
        Block(132, 132, Palette.DiamondLight, Palette.DiamondMid, Palette.DiamondDeep);
        var gem = Polygon((170, 152), (194, 152), (204, 166), (182, 194), (160, 166));
        Fill(img, gem, Vertical(152, 194, (0f, Palette.DiamondWhite), (1f, Palette.DiamondLight)));
        return img;
    }
}
