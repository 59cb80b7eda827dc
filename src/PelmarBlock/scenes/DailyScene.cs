/*
 * Builds the daily challenge scene from code: Build creates the background, audio and ads setup,
 * then one canvas whose parts hang at fixed distances from its top or top-left corner. The
 * DailyScreen component on that canvas is the hub: its methods handle the two buttons, and the
 * labels, rows and strip made here are stored in its fields. BuildStrip makes the row of day tiles
 * in the same way for a DailyStrip component. Labels for the date, state, scores and streak start
 * empty, so nothing here reads the player's data.
 */
using System.Numerics;
using Pelmar.Platform;
using static BrivaneGame.UiBuild;

namespace BrivaneGame;

/// "DailyScene": the daily challenge. Home at the top left, the title ribbon and today's date, a
/// panel with the player's state of the day and the rule of the scored game, the play button, the
/// strip of the last seven days with the streak, and the day's top scores (each checked by replaying
/// its moves) with a line for loading, no scores or no connection.
public static class DailyScene
{
    public const string Name = "DailyScene";
    public const string BackButton = "DailyBack", PlayButton = "DailyPlay", StateLabel = "DailyState", StatusLabel = "DailyStatus",
        RowName = "DailyRow", StreakLabel = "DailyStreak", HiddenLabel = "DailyHidden";
    public const string Rule = "The first finished game of the day counts; later ones are practice";

    /// <summary>
    /// Sizes both row arrays and places the hidden-scores line just under the list: 912 + 6 × 38 =
    /// 1140.
    /// </summary>
    const int Rows = 6;
    /// <summary>
    /// StripY and ListY are measured down from the canvas top. The strip is 84 + 60 = 144 high, so
    /// it ends at 680 + 144 = 824, above the list's title at 912 - 56 = 856; a taller tile or
    /// another row shifts these sums.
    /// </summary>
    const float TileSize = 84f, TileGap = 10f, StripY = 680f, ListY = 912f, RowHeight = 38f;

    public static void Build()
    {
        var background = new SceneObject("Background");
        background.AddComponent<SpriteRenderer>(s => { s.sprite = "background"; s.size = new Vector2(Config.SCREEN_WIDTH, Config.SCREEN_HEIGHT); s.sortingOrder = -100; });
        SceneAudio.Add();
        AdsStartup.EnsureSetup();

        var canvas = Canvas("DailyCanvas");
        canvas.AddComponent<MobileScaler>();
        // Added before the widgets because the buttons below take its methods as handlers; its
        // label, row and strip fields are only filled further down.
        var screen = canvas.AddComponent<DailyScreen>();
        BannerSlot.Build(canvas);

        Button(canvas, BackButton, TopLeft, new Vector2(20, 24), new Vector2(72, 72), "button_round_white",
            Icons.Home, 40, Palette.TextDark, screen.GoHome, FontFace.Icons);

        var ribbon = Node(canvas, "DailyTitle", Top, new Vector2(0, 120), new Vector2(560, 124));
        Image(ribbon, "ribbon", hit: false);
        Label(Node(ribbon, "DailyTitleText", Center, new Vector2(0, -6), new Vector2(520, 80)), DailyGame.Title, 52, Palette.TextLight);
        screen.textDate = Label(Node(canvas, "DailyDate", Top, new Vector2(0, 258), new Vector2(640, 48)), "", 32, Palette.TextMuted, FontFace.TextMedium);

        var panel = Node(canvas, "DailyPanel", Top, new Vector2(0, 318), new Vector2(640, 170));
        Image(panel, "panel", hit: false);
        screen.textState = Label(Node(panel, StateLabel, Top, new Vector2(0, 28), new Vector2(600, 60)), "", 40, Palette.TextDark);
        Label(Node(panel, "DailyRule", Top, new Vector2(0, 96), new Vector2(600, 60)), Rule, 24, Palette.TextDark.WithAlpha(0.75f), FontFace.TextMedium);

        // The button's own text stays empty because the icon and the word need different fonts, so
        // each is a separate label on top of it.
        var play = Button(canvas, PlayButton, Top, new Vector2(0, 512), new Vector2(460, 120), "button_green", "", 0, Palette.TextLight, screen.Play);
        Label(Node(play.gameObject, "DailyPlayIcon", new Vector2(0, 0.5f), new Vector2(56, -4), new Vector2(60, 60), new Vector2(0, 0.5f)),
            Icons.Play, 56, Palette.TextLight, FontFace.Icons);
        screen.textPlay = Label(Node(play.gameObject, "DailyPlayText", Center, new Vector2(20, -4), new Vector2(300, 80)), DailyScreen.PlayWord, 52, Palette.TextLight);

        screen.strip = BuildStrip(canvas);

        Label(Node(canvas, "DailyTopTitle", Top, new Vector2(0, ListY - 56), new Vector2(640, 44)),
            "Today's best, each replayed from its moves", 28, Palette.AccentLight, FontFace.TextMedium);
        screen.rows = new UiLabel?[Rows];
        screen.rowScores = new UiLabel?[Rows];
        for (int i = 0; i < Rows; i++)
        {
            // The name (380) and score (140) columns fill the row's 520 exactly, so widening one
            // means narrowing the other or widening the row.
            var row = Node(canvas, RowName + i, Top, new Vector2(0, ListY + i * RowHeight), new Vector2(520, RowHeight));
            screen.rows[i] = Label(Node(row, RowName + i + "Name", TopLeft, Vector2.Zero, new Vector2(380, RowHeight)), "", 28, Palette.TextLight,
                FontFace.TextMedium, TextAlign.Left);
            screen.rowScores[i] = Label(Node(row, RowName + i + "Score", TopRight, Vector2.Zero, new Vector2(140, RowHeight)), "", 28, Palette.AccentLight,
                FontFace.Text, TextAlign.Right);
        }
        screen.textHidden = Label(Node(canvas, HiddenLabel, Top, new Vector2(0, ListY + Rows * RowHeight), new Vector2(600, RowHeight)), "", 24,
            Palette.TextMuted, FontFace.TextMedium);
        // Sits at the same height as the first score row, so text in both at once would overlap.
        screen.textStatus = Label(Node(canvas, StatusLabel, Top, new Vector2(0, ListY), new Vector2(600, RowHeight)), "", 28, Palette.TextMuted, FontFace.TextMedium);
    }

    static DailyStrip BuildStrip(SceneObject canvas)
    {
        // Each tile takes 94 of width, with half a gap on either side: for seven days the root is
        // 658 wide, the first tile starts at 5 and the last ends at 5 + 6 × 94 + 84 = 653, which
        // keeps the tiles centred. The extra 60 of height holds the streak line, from 96 to 140.
        var root = Node(canvas, "DailyStrip", Top, new Vector2(0, StripY), new Vector2(DailyStrip.Days * (TileSize + TileGap), TileSize + 60));
        var strip = root.AddComponent<DailyStrip>();
        strip.tiles = new UiImage?[DailyStrip.Days];
        strip.dayNames = new UiLabel?[DailyStrip.Days];
        strip.scores = new UiLabel?[DailyStrip.Days];
        for (int i = 0; i < DailyStrip.Days; i++)
        {
            var tile = Node(root, "DailyDay" + i, TopLeft, new Vector2(TileGap / 2 + i * (TileSize + TileGap), 0), new Vector2(TileSize, TileSize));
            // Every tile starts with the missed look and empty labels.
            strip.tiles[i] = Image(tile, DailyStrip.MissedSprite, hit: false);
            strip.dayNames[i] = Label(Node(tile, "DailyDayName" + i, Top, new Vector2(0, 6), new Vector2(TileSize, 30)), "", 24, Palette.TextDark, FontFace.TextMedium);
            strip.scores[i] = Label(Node(tile, "DailyDayScore" + i, Top, new Vector2(0, 38), new Vector2(TileSize, 36)), "", 24, Palette.TextDark);
        }
        strip.compact = true;
        strip.streak = Label(Node(root, StreakLabel, Top, new Vector2(0, TileSize + 12), new Vector2(600, 44)), "", 30, Palette.TextLight, FontFace.TextMedium);
        return strip;
    }
}
