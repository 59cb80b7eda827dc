using Pelmar.Platform;
using static BrivaneGame.Raster;

namespace BrivaneGame;

/// Draws every sprite of the game's catalogue from code, once at start-up.
/// Cell sprites are 128 px squares that span one cell (0.6 world units); UI sprites are drawn at
/// design resolution (100 px a unit) and the stretchable ones carry a nine-slice border.
public static class SpriteArt
{
    public const int CellPixels = 128;
    public const float CellWorldSize = 0.6f;
    public const float CellPixelsPerUnit = CellPixels / CellWorldSize;
    public const float UiPixelsPerUnit = 100f;

    public const int ButtonSlice = 44;
    public const int PanelSlice = 32;

    /// Builds the whole catalogue. The sprites are independent, so they are drawn in parallel; with
    /// drawNow false each is drawn when its pixels are first asked for (a run without a window).
    public static IReadOnlyList<SpriteDef> BuildAll(bool drawNow = true)
    {
        var recipes = Recipes();
        var result = new SpriteDef[recipes.Length];
        if (!drawNow)
        {
            for (int i = 0; i < recipes.Length; i++)
            {
                var (name, draw, ppu, slice) = recipes[i];
                result[i] = new SpriteDef(name, () => { var img = draw(); BleedEdges(img); return img; }, ppu, slice);
            }
            return result;
        }
        Parallel.For(0, recipes.Length, i =>
        {
            var (name, draw, ppu, slice) = recipes[i];
            var img = draw();
            BleedEdges(img);
            result[i] = new SpriteDef(name, img, ppu, slice);
        });
        return result;
    }

    static (string Name, Func<PixelImage> Draw, float Ppu, int Slice)[] Recipes()
    {
        const float cell = CellPixelsPerUnit, ui = UiPixelsPerUnit;
        return
        [
            ("Empty", Slot, cell, 0),
            ("slot", Slot, cell, 0),
            ("brick", () => Tile(BrickStyle), cell, 0),
            ("brick_0", () => Ghost(Palette.Brick), cell, 0),
            ("brick_1", () => Tile(StoneStyle), cell, 0),
            ("stone", Rock, cell, 0),
            ("brick_tint", () => Tile(TintStyle), cell, 0),
            ("diamond", DiamondMarker, cell, 0),
            ("cursor", KeyCursor, cell, 0),
            ("board", Board, ui, PanelSlice),
            ("panel", Panel, ui, PanelSlice),
            ("button", () => Button(Palette.ButtonTop, Palette.ButtonBottom, Palette.ButtonLip), ui, ButtonSlice),
            ("button_green", () => Button(Palette.ButtonGreenTop, Palette.ButtonGreenBottom, Palette.ButtonGreenLip), ui, ButtonSlice),
            ("button_orange", () => Button(Palette.ButtonOrangeTop, Palette.ButtonOrangeBottom, Palette.ButtonOrangeLip), ui, ButtonSlice),
            ("button_blue", () => Button(Palette.ButtonBlueTop, Palette.ButtonBlueBottom, Palette.ButtonBlueLip), ui, ButtonSlice),
            ("button_white", () => Button(Palette.ButtonWhiteTop, Palette.ButtonWhiteBottom, Palette.ButtonWhiteLip), ui, ButtonSlice),
            ("button_round", () => RoundButton(Palette.ButtonTop, Palette.ButtonBottom, Palette.ButtonLip), ui, 0),
            ("button_round_green", () => RoundButton(Palette.ButtonGreenTop, Palette.ButtonGreenBottom, Palette.ButtonGreenLip), ui, 0),
            ("button_round_orange", () => RoundButton(Palette.ButtonOrangeTop, Palette.ButtonOrangeBottom, Palette.ButtonOrangeLip), ui, 0),
            ("button_round_blue", () => RoundButton(Palette.ButtonBlueTop, Palette.ButtonBlueBottom, Palette.ButtonBlueLip), ui, 0),
            ("button_round_white", () => RoundButton(Palette.ButtonWhiteTop, Palette.ButtonWhiteBottom, Palette.ButtonWhiteLip), ui, 0),
            ("hud_pill", HudPill, ui, PanelSlice),
            ("icon_diamond", IconDiamond, ui, 0),
            ("icon_crown", IconCrown, ui, 0),
            ("white", White, ui, 0),
            .. GhostRecipes(),
        ];
    }

    /// The landing preview of a colourful piece, one for each colour index, named as GhostSprite says.
    static (string, Func<PixelImage>, float, int)[] GhostRecipes()
    {
        var r = new (string, Func<PixelImage>, float, int)[Palette.PieceColours.Length];
        for (int i = 0; i < r.Length; i++)
        {
            var c = Palette.PieceColours[i];
            r[i] = (GhostSprite(i + 1), () => Ghost(c), CellPixelsPerUnit, 0);
        }
        return r;
    }

    static readonly string[] GhostNames = BuildGhostNames();
    static string[] BuildGhostNames()
    {
        var n = new string[Palette.PieceColours.Length];
        for (int i = 0; i < n.Length; i++) n[i] = "brick_0_" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return n;
    }

    /// The ghost sprite of a colourful piece's colour index, 1 to 9.
    public static string GhostSprite(int colourIndex) => GhostNames[Math.Clamp(colourIndex, 1, GhostNames.Length) - 1];

    static Color A(Color c, float alpha) => c.WithAlpha(alpha);

    // ---- cells ----

    /// Colours and depth of one tile look.
    sealed record TileStyle(
        Color RimTop, Color RimBottom, Color LipTop, Color LipBottom,
        Color FaceTop, Color FaceMid, Color FaceBottom,
        float Lip, float Gloss, float Edge);

    static readonly TileStyle BrickStyle = new(
        Palette.BrickRim, Darker(Palette.BrickRim, 0.8f), Palette.BrickLip, Darker(Palette.BrickLip, 0.85f),
        Palette.BrickLight, Palette.Brick, Palette.BrickDark,
        Lip: 11f, Gloss: 0.55f, Edge: 0.65f);

    static readonly TileStyle TintStyle = new(
        Palette.TintRim, Darker(Palette.TintRim, 0.8f), Palette.TintLip, Darker(Palette.TintLip, 0.85f),
        Palette.TintLight, Palette.TintMid, Palette.TintDark,
        Lip: 11f, Gloss: 0.55f, Edge: 0.65f);

    static readonly TileStyle StoneStyle = new(
        Palette.StoneRim, Darker(Palette.StoneRim, 0.85f), Palette.StoneLip, Darker(Palette.StoneLip, 0.9f),
        Palette.StoneLight, Palette.Stone, Palette.StoneDark,
        Lip: 11f, Gloss: 0.6f, Edge: 0.7f);

    /// The keyboard cursor: a bright rounded frame with a dark edge on both sides, so it reads over an
    /// empty slot, a placed tile and a stone alike.
    static PixelImage KeyCursor()
    {
        const float size = CellPixels;
        var img = new PixelImage(CellPixels, CellPixels);
        var outer = RoundRect(1f, 1f, size - 1f, size - 1f, 26f);
        Fill(img, outer.InnerRing(16f), A(Palette.BoardShadow, 0.85f));
        Fill(img, outer.Grow(-4f).InnerRing(8f), Palette.AccentLight);
        return img;
    }

    /// A glossy candy tile filling the cell: a thin dark rim, a raised face with a gradient, a darker lip
    /// under the face (the bevel), a bright edge along the top and a soft gloss over the upper half.
    static PixelImage Tile(TileStyle s)
    {
        const float m = 2f, size = CellPixels;
        var img = new PixelImage(CellPixels, CellPixels);
        var outer = RoundRect(m, m, size - m, size - m, 24f);
        Fill(img, outer, Vertical(m, size - m, (0f, s.RimTop), (1f, s.RimBottom)));

        var body = outer.Grow(-2f);
        Fill(img, body, Vertical(m, size - m, (0f, s.LipTop), (1f, s.LipBottom)));

        float faceBottom = size - m - 2f - s.Lip;
        var face = RoundRect(m + 2.5f, m + 2f, size - m - 2.5f, faceBottom, 20f);
        Fill(img, face, Vertical(m + 2f, faceBottom, (0f, s.FaceTop), (0.4f, s.FaceMid), (1f, s.FaceBottom)));

        // Shade at the foot of the face, so it reads as curving down into the lip.
        InnerShadow(img, face, 0f, -6f, 6f, A(s.RimTop, 0.28f));
        // Bright top edge.
        Fill(img, face.Minus(face.Offset(0f, 3f)), A(Color.White, s.Edge));
        // Side highlight on the left, light comes from the top left.
        Fill(img, face.Minus(face.Offset(2.5f, 0f)).Intersect(RoundRect(0, 0, size, size * 0.55f, 0)),
            A(Color.White, s.Edge * 0.5f));

        // Gloss over the upper half with a gently curved lower edge, fading downwards.
        var gloss = RoundRect(12f, 9f, size - 12f, 64f, 16f).Intersect(Circle(size * 0.5f, -150f, 208f));
        Fill(img, gloss, Vertical(9f, 58f, (0f, A(Color.White, s.Gloss)), (1f, A(Color.White, s.Gloss * 0.12f))));
        // A small sparkle in the top-left corner.
        Fill(img, Ellipse(25f, 20f, 7.5f, 4.5f), A(Color.White, Math.Min(1f, s.Gloss + 0.3f)));
        return img;
    }

    /// Where a held piece would land: a bold outline in the piece's colour, edged dark on the outside
    /// and light on the inside so it reads on the navy board in any palette, around a light, mostly
    /// see-through fill of the same colour. Hollow, so it never looks like a placed tile.
    static PixelImage Ghost(Color c)
    {
        const float m = 3f, size = CellPixels;
        var img = new PixelImage(CellPixels, CellPixels);
        var outer = RoundRect(m, m, size - m, size - m, 22f);
        var inner = outer.Grow(-15f);
        Fill(img, inner, Vertical(m, size - m, (0f, A(Lighter(c, 0.6f), 0.72f)), (1f, A(Lighter(c, 0.45f), 0.6f))));
        Fill(img, outer.InnerRing(17f), A(Palette.BoardShadow, 0.7f));
        Fill(img, outer.Grow(-1.5f).InnerRing(14f), Lighter(c, 0.2f));
        Fill(img, outer.Grow(-1.5f).InnerRing(3.5f), A(Lighter(c, 0.45f), 0.9f));
        Fill(img, inner.Grow(1.5f).InnerRing(2.5f), A(Color.White, 0.8f));
        return img;
    }

    /// Hard mode's stone: a chunk of dark rock, not a tile. A thick bevel lit from the top left and
    /// shaded at the bottom right, a chiselled face of three slate facets, two cracks with a light
    /// lip and a scatter of grit. Neutral grey, so it stands apart from every piece colour and from
    /// the navy slots in any palette.
    static PixelImage Rock()
    {
        const float m = 2f, size = CellPixels;
        var img = new PixelImage(CellPixels, CellPixels);
        var outer = RoundRect(m, m, size - m, size - m, 16f);
        Fill(img, outer, Palette.RockRim);
        var body = outer.Grow(-3f);
        Fill(img, body, Palette.RockShade);
        // The lit half of the bevel: above the diagonal from the bottom-left to the top-right corner.
        Fill(img, body.Intersect(Polygon((0f, 0f), (size, 0f), (size - 20f, 20f), (20f, size - 20f), (0f, size))), Palette.RockLit);

        var face = RoundRect(m + 15f, m + 13f, size - m - 15f, size - m - 17f, 9f);
        Fill(img, face, Palette.RockFace);
        float l = m + 15f, t = m + 13f, r = size - m - 15f, b = size - m - 17f;
        // Facets: a lighter one at the top left, a darker one at the bottom right.
        Fill(img, face.Intersect(Polygon((l, t), (r - 26f, t), (l + 30f, t + 34f), (l, b - 30f))), Palette.RockFaceLight);
        Fill(img, face.Intersect(Polygon((r, t + 40f), (r, b), (l + 22f, b), (r - 30f, b - 28f))), Palette.RockFaceDark);
        InnerShadow(img, face, 2f, 3f, 3f, A(Palette.RockRim, 0.55f));

        // Cracks, each with a light lip under it so it reads as cut into the stone.
        (float, float)[] crackA = [(l + 8f, t + 52f), (l + 26f, t + 44f), (l + 38f, t + 58f), (l + 58f, t + 50f)];
        (float, float)[] crackB = [(r - 6f, t + 14f), (r - 20f, t + 26f), (r - 16f, t + 40f)];
        foreach (var crack in new[] { crackA, crackB })
            for (int i = 0; i + 1 < crack.Length; i++)
            {
                var (ax, ay) = crack[i]; var (bx, by) = crack[i + 1];
                Seam(img, (ax + 0.6f, ay + 2f), (bx + 0.6f, by + 2f), 2f, A(Palette.RockFaceLight, 0.8f));
                Seam(img, (ax, ay), (bx, by), 3f, Palette.RockRim);
            }

        // Grit: light and dark specks at fixed places.
        (float X, float Y, float R, bool Light)[] specks =
        [
            (l + 14f, t + 16f, 2.4f, true), (l + 46f, t + 24f, 1.8f, false), (r - 12f, t + 60f, 2.2f, true),
            (l + 20f, b - 14f, 2f, false), (r - 34f, b - 10f, 2.6f, true), (l + 64f, t + 72f, 1.6f, false),
            (l + 8f, t + 76f, 1.7f, true), (r - 8f, b - 30f, 1.8f, false), (l + 52f, t + 8f, 1.5f, true),
        ];
        foreach (var (x, y, rad, light) in specks)
            Fill(img, Circle(x, y, rad), light ? A(Palette.RockFaceLight, 0.9f) : A(Palette.RockRim, 0.7f));
        // A glint on the bevel's top edge.
        Fill(img, body.Minus(body.Offset(0f, 2.5f)).Intersect(RoundRect(0f, 0f, size * 0.7f, size * 0.5f, 0f)), A(Color.White, 0.35f));
        return img;
    }

    /// An empty slot of the board: a recessed rounded square, shaded at the top, lit at the bottom edge.
    static PixelImage Slot()
    {
        const float m = 3f, size = CellPixels;
        var img = new PixelImage(CellPixels, CellPixels);
        var shape = RoundRect(m, m, size - m, size - m, 22f);
        Fill(img, shape, Vertical(m, size - m, (0f, Palette.SlotTop), (1f, Palette.SlotBottom)));
        InnerShadow(img, shape, 0f, 7f, 6f, A(Palette.SlotShadow, 0.85f));
        InnerShadow(img, shape, 0f, -2.5f, 1.5f, A(Palette.SlotRim, 0.7f));
        return img;
    }

    static PixelImage DiamondMarker()
    {
        var img = new PixelImage(CellPixels, CellPixels);
        Gem(img, CellPixels * 0.5f, CellPixels * 0.5f, 80f, shadow: true);
        return img;
    }

    // ---- gem and icons ----

    /// A brilliant-cut gem seen from the side, `width` pixels wide, centred on (cx, cy):
    /// a flat table on top, a crown of five facets, a pavilion of three facets down to a point.
    static void Gem(PixelImage img, float cx, float cy, float width, bool shadow)
    {
        float h = width * 0.5f;
        const float tableY = -0.62f, girdleY = -0.16f, pointY = 0.95f;
        float oy = cy - (tableY + pointY) * 0.5f * h;
        (float, float) P(float u, float v) => (cx + u * h, oy + v * h);

        var t0 = P(-0.5f, tableY); var tm = P(0f, tableY); var t2 = P(0.5f, tableY);
        var g0 = P(-1f, girdleY); var g1 = P(-0.36f, girdleY); var g2 = P(0.36f, girdleY); var g3 = P(1f, girdleY);
        var pt = P(0f, pointY);

        var outline = Polygon(t0, t2, g3, pt, g0);
        float edge = Math.Max(1.5f, width * 0.03f);
        if (shadow)
            Soft(img, outline.Grow(edge).Offset(0f, width * 0.06f), A(Palette.DiamondDeep, 0.55f), width * 0.05f);
        Fill(img, outline.Grow(edge), Palette.DiamondDeep);
        Fill(img, outline, Palette.Diamond);

        void Facet(Color c, params (float, float)[] pts) => Fill(img, Polygon(pts).Grow(0.35f), c);
        Facet(Lighter(Palette.DiamondLight, 0.45f), g0, t0, g1);
        Facet(Palette.DiamondWhite, t0, tm, g1);
        Facet(Palette.DiamondLight, g1, tm, g2);
        Facet(Lighter(Palette.Diamond, 0.2f), tm, t2, g2);
        Facet(Palette.Diamond, t2, g3, g2);
        Facet(Palette.Diamond, g0, g1, pt);
        Facet(Palette.DiamondMid, g1, g2, pt);
        Facet(Palette.DiamondDark, g2, g3, pt);

        // Thin light seams between the facets.
        float seam = Math.Max(0.8f, width * 0.012f);
        Seam(img, g0, g3, seam, A(Color.White, 0.55f));
        Seam(img, g1, pt, seam, A(Color.White, 0.35f));
        Seam(img, g2, pt, seam, A(Color.White, 0.25f));

        // Sparkle on the upper-left facet.
        var s = P(-0.36f, -0.40f);
        Sparkle(img, s.Item1, s.Item2, width * 0.2f, Color.White);
    }

    static void Seam(PixelImage img, (float X, float Y) a, (float X, float Y) b, float width, Color c)
    {
        float dx = b.X - a.X, dy = b.Y - a.Y, len = MathF.Sqrt(dx * dx + dy * dy);
        float nx = -dy / len * width * 0.5f, ny = dx / len * width * 0.5f;
        Fill(img, Polygon((a.X + nx, a.Y + ny), (b.X + nx, b.Y + ny), (b.X - nx, b.Y - ny), (a.X - nx, a.Y - ny)), c);
    }

    /// A four-pointed twinkle star of the given radius.
    static void Sparkle(PixelImage img, float cx, float cy, float r, Color c)
    {
        float k = r * 0.18f;
        Fill(img, Polygon((cx, cy - r), (cx + k, cy - k), (cx + r * 0.8f, cy), (cx + k, cy + k),
            (cx, cy + r), (cx - k, cy + k), (cx - r * 0.8f, cy), (cx - k, cy - k)), c);
        Soft(img, Circle(cx, cy, r * 0.18f), A(c, 0.9f), r * 0.12f);
    }

    static PixelImage IconDiamond()
    {
        var img = new PixelImage(64, 64);
        Gem(img, 32f, 31f, 56f, shadow: true);
        return img;
    }

    static PixelImage IconCrown()
    {
        var img = new PixelImage(64, 64);
        var spikes = Polygon((9f, 44f), (5f, 17f), (20f, 30f), (32f, 11f), (44f, 30f), (59f, 17f), (55f, 44f));
        var band = RoundRect(8f, 40f, 56f, 55f, 5f);
        var tips = Circle(5f, 16f, 4.5f).Union(Circle(32f, 10f, 5f)).Union(Circle(59f, 16f, 4.5f));
        var crown = spikes.Union(band).Union(tips);

        Soft(img, crown.Grow(2f).Offset(0f, 2.5f), A(Palette.BoardShadow, 0.45f), 2.5f);
        Fill(img, crown.Grow(2f), Palette.CrownRim);
        Fill(img, crown, Vertical(6f, 55f, (0f, Palette.CrownLight), (0.55f, Palette.Crown), (1f, Palette.CrownDark)));
        // The band sits in front: a darker underside and a light top edge.
        Fill(img, band.Minus(band.Offset(0f, -3f)), A(Palette.CrownDark, 0.8f));
        Fill(img, band.Intersect(RoundRect(0, 39f, 64f, 41.5f, 0)), A(Color.White, 0.55f));
        // Light on the left side of each spike.
        Fill(img, spikes.Minus(spikes.Offset(2.5f, 0f)).Intersect(RoundRect(0, 0, 64f, 40f, 0)), A(Color.White, 0.45f));
        Fill(img, Circle(3.8f, 14.6f, 1.6f).Union(Circle(30.6f, 8.4f, 1.8f)).Union(Circle(57.8f, 14.6f, 1.6f)),
            A(Color.White, 0.85f));

        // Jewels on the band.
        Jewel(img, 32f, 47.5f, 4.5f, Palette.CrownJewel);
        Jewel(img, 18f, 47.5f, 3.2f, Palette.Diamond);
        Jewel(img, 46f, 47.5f, 3.2f, Palette.Diamond);
        return img;
    }

    static void Jewel(PixelImage img, float cx, float cy, float r, Color c)
    {
        Fill(img, Circle(cx, cy, r + 1f), Palette.CrownRim);
        Fill(img, Circle(cx, cy, r), Radial(cx - r * 0.35f, cy - r * 0.35f, r * 1.4f, (0f, Lighter(c, 0.55f)), (1f, Darker(c, 0.75f))));
        Fill(img, Circle(cx - r * 0.35f, cy - r * 0.35f, r * 0.3f), A(Color.White, 0.9f));
    }

    // ---- panels ----

    /// The board backdrop: a soft raised tray, lighter than the background, with a shadow under it,
    /// an inner shadow along the top and a light edge at the bottom.
    static PixelImage Board()
    {
        const int size = 96;
        var img = new PixelImage(size, size);
        var tray = RoundRect(4f, 3f, size - 4f, size - 6f, 24f);
        Soft(img, tray.Offset(0f, 3f), A(Palette.BoardShadow, 0.6f), 3f);
        Fill(img, tray.Grow(1f), Palette.BoardRim);
        Fill(img, tray, Vertical(3f, size - 6f, (0f, Palette.BoardTop), (1f, Palette.BoardBottom)));
        InnerShadow(img, tray, 0f, 4f, 4f, A(Palette.BoardShadow, 0.5f));
        InnerShadow(img, tray, 0f, -1.5f, 1f, A(Palette.BoardRim, 0.8f));
        return img;
    }

    /// Dialog panel: a cream card with a darker lip under it and a soft shadow.
    static PixelImage Panel()
    {
        const int size = 96;
        var img = new PixelImage(size, size);
        var card = RoundRect(5f, 3f, size - 5f, size - 8f, 24f);
        Soft(img, card.Offset(0f, 4f), Palette.PanelShadow, 4f);
        Fill(img, card, Palette.PanelRim);
        var face = RoundRect(5f, 3f, size - 5f, size - 13f, 24f);
        Fill(img, face, Vertical(3f, size - 13f, (0f, Palette.PanelTop), (1f, Palette.PanelBottom)));
        Fill(img, face.Minus(face.Offset(0f, 2f)), A(Color.White, 0.9f));
        InnerShadow(img, face, 0f, -2f, 2f, A(Palette.PanelRim, 0.5f));
        return img;
    }

    /// A glossy pill button: face gradient over a darker lip, a bright top edge and a gloss band.
    static PixelImage Button(Color top, Color bottom, Color lip)
    {
        const int w = 128, h = 96;
        var img = new PixelImage(w, h);
        var body = RoundRect(4f, 4f, w - 4f, h - 6f, 40f);
        Soft(img, body.Offset(0f, 3f), A(Palette.BoardShadow, 0.45f), 3f);
        Fill(img, body.Grow(1.5f), Darker(lip, 0.75f));
        Fill(img, body, Vertical(4f, h - 6f, (0f, lip), (1f, Darker(lip, 0.85f))));
        var face = RoundRect(4f, 4f, w - 4f, h - 15f, 38f);
        Fill(img, face, Vertical(4f, h - 15f, (0f, top), (1f, bottom)));
        InnerShadow(img, face, 0f, -4f, 4f, A(Darker(bottom, 0.8f), 0.35f));
        Fill(img, face.Minus(face.Offset(0f, 2.5f)), A(Color.White, 0.75f));
        var gloss = RoundRect(16f, 9f, w - 16f, 38f, 14f);
        Fill(img, gloss, Vertical(9f, 38f, (0f, A(Color.White, 0.6f)), (1f, A(Color.White, 0.1f))));
        return img;
    }

    /// The round variant of the button.
    static PixelImage RoundButton(Color top, Color bottom, Color lip)
    {
        const int size = 112;
        var img = new PixelImage(size, size);
        float c = size * 0.5f, r = 50f;
        var body = Circle(c, c - 1f, r);
        Soft(img, body.Offset(0f, 3f), A(Palette.BoardShadow, 0.45f), 3f);
        Fill(img, body.Grow(1.5f), Darker(lip, 0.75f));
        Fill(img, body, Vertical(c - r, c + r, (0f, lip), (1f, Darker(lip, 0.85f))));
        var face = Circle(c, c - 5f, r - 3f);
        Fill(img, face, Vertical(c - r, c + r - 8f, (0f, top), (1f, bottom)));
        InnerShadow(img, face, 0f, -4f, 4f, A(Darker(bottom, 0.8f), 0.35f));
        Fill(img, face.Minus(face.Offset(0f, 2.5f)), A(Color.White, 0.75f));
        var gloss = Ellipse(c, c - 28f, 32f, 16f);
        Fill(img, gloss, Vertical(c - 44f, c - 12f, (0f, A(Color.White, 0.6f)), (1f, A(Color.White, 0.08f))));
        return img;
    }

    /// Dark translucent pill behind HUD counters.
    static PixelImage HudPill()
    {
        const int w = 100, h = 68;
        var img = new PixelImage(w, h);
        var pill = RoundRect(1f, 1f, w - 1f, h - 1f, 31f);
        Fill(img, pill, Palette.HudPill);
        Fill(img, pill.InnerRing(1.5f), Palette.HudPillRim);
        InnerShadow(img, pill, 0f, 3f, 3f, A(Palette.BoardShadow, 0.35f));
        return img;
    }

    static PixelImage White()
    {
        var img = new PixelImage(4, 4);
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
                img.SetPixel(x, y, Color.White);
        return img;
    }

    // ---- colour helpers ----

    static Color Darker(Color c, float k) =>
        new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);

    static Color Lighter(Color c, float t) => Color.Lerp(c, Color.White with { A = c.A }, t);
}
