using System.Numerics;
using Pelmar.Platform;
using static BrivaneGame.UiBuild;

namespace BrivaneGame;

/// "LevelCreateScene": the level selection. A title ribbon, the page panel with twelve numbered level
/// tiles in four columns and three rows (a locked one slate with a padlock), the note a locked tile's
/// press shows over the panel's lower edge, the page arrows with the page label between them, a
/// legend of the done and current tiles, and back.
public static class LevelCreateScene
{
    public const string Name = "LevelCreateScene";

    const int Columns = 4;
    const float TileSize = 132f, TileGap = 20f;
    static readonly Vector2 PanelSize = new(640, 540);
    static readonly Vector2 PanelPosition = new(0, 10);
    const float ArrowsY = 380f, ArrowsX = 210f, ArrowSize = 112f;
    const float LegendY = 490f, LegendTile = 44f;
    static readonly Vector2 LockSize = new(34, 40);

    public static void Build()
    {
        var background = new SceneObject("Background");
        background.AddComponent<SpriteRenderer>(s => { s.sprite = "background"; s.size = new Vector2(Config.SCREEN_WIDTH, Config.SCREEN_HEIGHT); s.sortingOrder = -100; });

        SceneAudio.Add();
        AdsStartup.EnsureSetup();

        var canvas = Canvas("LevelCanvas");
        var manager = canvas.AddComponent<LevelManager>();

        Button(canvas, "LevelBack", TopLeft, new Vector2(20, 24), new Vector2(72, 72), "button_round_white",
            Icons.Home, 40, Palette.TextDark, manager.BackClick, FontFace.Icons);

        var ribbon = Node(canvas, "LevelTitle", Top, new Vector2(0, 150), new Vector2(520, 124));
        Image(ribbon, "ribbon", hit: false);
        var title = Node(ribbon, "LevelTitleText", Center, new Vector2(0, -6), new Vector2(480, 80));
        Label(title, "Select Level", 56, Palette.TextLight);
        var subtitle = Node(canvas, "LevelHint", Top, new Vector2(0, 290), new Vector2(600, 50));
        Label(subtitle, "Clear every number to win", 32, Palette.TextMuted, FontFace.TextMedium);

        var panel = Node(canvas, "LevelPanel", Center, PanelPosition, PanelSize);
        Image(panel, "panel", hit: false);
        manager.panelLevel = panel;
        manager.levelMaps = new LevelItem[LevelManager.NUMBER_LEVEL_IN_PAGE];
        float gridW = Columns * TileSize + (Columns - 1) * TileGap;
        int rows = LevelManager.NUMBER_LEVEL_IN_PAGE / Columns;
        float gridH = rows * TileSize + (rows - 1) * TileGap;
        for (int i = 0; i < LevelManager.NUMBER_LEVEL_IN_PAGE; i++)
        {
            float x = -gridW / 2 + TileSize / 2 + (i % Columns) * (TileSize + TileGap);
            float y = -gridH / 2 + TileSize / 2 + (i / Columns) * (TileSize + TileGap) - 6f;
            manager.levelMaps[i] = BuildTile(panel, i, new Vector2(x, y));
        }

        var soon = Node(panel, "LevelComingSoon", Center, new Vector2(0, TileSize / 2 + TileGap / 2), new Vector2(560, 150));
        Label(soon, "More levels coming soon!", 38, Palette.TextMuted.Multiply(new Pelmar.Platform.Color(150, 140, 190)), FontFace.Text);
        soon.SetActive(false);
        manager.objComingSoon = soon;

        // Over the panel's lower edge, for a moment after a press on a locked tile.
        var note = Node(canvas, "LevelLockedNote", Center, PanelPosition + new Vector2(0, PanelSize.Y / 2), new Vector2(440, 72));
        Image(note, "ribbon", hit: false);
        manager.textLockedNote = Label(Fill(note, "LevelLockedNoteText"), "", 32, Palette.TextLight);
        manager.objLockedNote = note;

        manager.buttonLeft = Arrow(canvas, "LevelLeft", -ArrowsX, "icon_chevron_left", manager.OnLeftClick);
        manager.buttonRight = Arrow(canvas, "LevelRight", ArrowsX, "icon_chevron_right", manager.OnRightClick);
        var pill = Node(canvas, "LevelPagePill", Center, new Vector2(0, ArrowsY), new Vector2(190, 76));
        Image(pill, "hud_pill", hit: false);
        manager.textPage = ShadowedLabel(pill, "LevelPage", Center, new Vector2(0, -2), new Vector2(180, 70), "", 46, Palette.TextLight);

        var legend = Node(canvas, "LevelLegend", Center, new Vector2(0, LegendY), new Vector2(440, LegendTile));
        LegendItem(legend, "LegendCurrent", -200, "level_tile_next", "Current");
        LegendItem(legend, "LegendDone", 40, "level_tile", "Done");
    }

    /// A small tile and its name, from x (design pixels from the legend's centre).
    static void LegendItem(SceneObject legend, string name, float x, string sprite, string text)
    {
        var tile = Node(legend, name, new Vector2(0.5f, 0.5f), new Vector2(x + LegendTile / 2, 0), new Vector2(LegendTile, LegendTile));
        Image(tile, sprite, hit: false);
        var label = Node(legend, name + "Text", new Vector2(0.5f, 0.5f), new Vector2(x + LegendTile + 12, 0), new Vector2(150, 44), new Vector2(0, 0.5f));
        Label(label, text, 30, Palette.TextMuted, FontFace.TextMedium, TextAlign.Left);
    }

    /// One level tile: the tile sprite that takes the tap, the level number, and the padlock of a
    /// locked one.
    static LevelItem BuildTile(SceneObject panel, int index, Vector2 position)
    {
        var node = Node(panel, "LevelItem" + (index + 1), Center, position, new Vector2(TileSize, TileSize));
        var item = node.AddComponent<LevelItem>();
        item.tile = Image(node, "level_tile");
        item.button = node.AddComponent<UiButton>(b => b.AddListener(item.LevelClick));

        var number = Node(node, "LevelNumber", Center, new Vector2(0, -6), new Vector2(TileSize, 90));
        item.labelLevel = ShadowedLabel(number, "LevelNumberText", Center, Vector2.Zero, new Vector2(TileSize, 90), "", 64, Palette.TextLight);
        item.textLevel = number;

        // The padlock sits in the corner, clear of the number.
        var padlock = Node(node, "LevelLock", BottomRight, new Vector2(-12, -16), LockSize);
        Image(padlock, "icon_lock", hit: false);
        padlock.SetActive(false);
        item.imageLock = padlock;
        return item;
    }

    static UiButton Arrow(SceneObject canvas, string name, float x, string chevron, Action onClick)
    {
        var button = Button(canvas, name, Center, new Vector2(x, ArrowsY), new Vector2(ArrowSize, ArrowSize), "button_round_blue",
            "", 0, Palette.TextLight, onClick);
        var icon = Node(button.gameObject, name + "Icon", Center, new Vector2(0, -4), new Vector2(56, 56));
        Image(icon, chevron, hit: false);
        return button;
    }
}
