/*
 * Builds the statistics screen as a tree of objects and hands the parts that change later to
 * StatisticsManager, which takes the taps, and to its two helpers, ScoreChart and LevelTimesGrid.
 * Build creates the canvas and manager first, then the header and tabs, then calls the four panel
 * builders, which fill the manager's fields. No score or time is read here: labels start empty or
 * with neutral text, and bars start at one corner. The layout is in design pixels with y growing
 * downwards, and the panels' vertical places come from the shared constants.
 */
using System.Numerics;
using Pelmar.Platform;
using static BrivaneGame.UiBuild;
using Color = Pelmar.Platform.Color;

namespace BrivaneGame;

/// "StatisticsScene": the statistics screen. Back at the top left, the title ribbon, a tab a mode;
/// the figures panel (two columns of caption and value); the chart of the latest scores; for the
/// level mode the grid of the fifty levels' fastest wins under a shorter chart; in their place,
/// while a mode has nothing played, what to do; and the reset button at the bottom.
public static class StatisticsScene
{
    public const string Name = "StatisticsScene";
    /// <summary>
    /// These names are joined with an index or a mode name to make object names, and the bases
    /// differ: captions, values and bars count from 0 (StatsValue0), level times from 1
    /// (StatsLevelTime1), and tabs take the mode's name. Code that finds objects by name depends on
    /// both the text and the base.
    /// </summary>
    public const string BackButton = "StatsBack", ResetButton = "StatsReset", TabPrefix = "StatsTab", CaptionPrefix = "StatsCaption", ValuePrefix = "StatsValue",
        FiguresName = "StatsFigures", ChartName = "StatsChart", LevelsName = "StatsLevels", EmptyName = "StatsEmpty",
        BarPrefix = "StatsBar", BestMarkName = "StatsBestMark", BestLabelName = "StatsBestLabel", LevelTimePrefix = "StatsLevelTime";

    const float PanelWidth = 660;
    /// <summary>
    /// The stack has to fit above the reset button at 1166. The figures end at 256 + 266 = 522, a
    /// tall chart at 540 + 600 = 1140, and a short chart with the level grid at 540 + 264 + 12 +
    /// 340 = 1156. Raising a height or a start means checking these sums again.
    /// </summary>
    const float TabsY = 178, FiguresY = 256, ChartY = 540, LevelsGap = 12, ResetY = 1166;
    static readonly Vector2 TabSize = new(188, 60);
    const float TabGap = 8;
    /// <summary>
    /// Four rows end at 20 + 4 * 58 = 252, inside the height of 266. A fifth row would end at 310
    /// and run out of the panel.
    /// </summary>
    const float FiguresHeight = 266, FigureRow = 58, FigureTop = 20, FigureInset = 26;
    /// The chart's height alone, and with the level grid under it.
    const float ChartTall = 600, ChartShort = 264, LevelsHeight = 340;
    /// <summary>
    /// Space kept free around the plot inside the chart panel: the left holds the score labels, the
    /// top the title and legend, the bottom the game numbers.
    /// </summary>
    const float PadLeft = 96, PadRight = 30, PadTop = 100, PadBottom = 52;
    const int LevelColumns = 10;
    static readonly Vector2 LevelTile = new(58, 48);
    /// <summary>
    /// Five rows of tiles end at 60 + 5 * 48 + 4 * 6 = 324, inside LevelsHeight of 340.
    /// </summary>
    const float LevelGapX = 5, LevelGapY = 6, LevelsTop = 60;

    /// <summary>
    /// The manager must exist before the buttons, since their handlers are its methods, and before
    /// the panel builders, which write into its fields.
    /// </summary>
    public static void Build()
    {
        var background = new SceneObject("Background");
        background.AddComponent<SpriteRenderer>(s => { s.sprite = "background"; s.size = new Vector2(Config.SCREEN_WIDTH, Config.SCREEN_HEIGHT); s.sortingOrder = -100; });

        SceneAudio.Add();
        AdsStartup.EnsureSetup();

        var canvas = Canvas("StatisticsCanvas");
        // The manager gets both chart heights because the chart panel is built tall, and at that
        // height it would overlap the level grid, which starts at 816. The short height goes with
        // the grid.
        var manager = canvas.AddComponent<StatisticsManager>(m => { m.chartShort = ChartShort; m.chartTall = ChartTall; });

        Button(canvas, BackButton, TopLeft, new Vector2(20, 24), new Vector2(72, 72), "button_round_white",
            Icons.Home, 40, Palette.TextDark, manager.BackClick, FontFace.Icons);
        var ribbon = Node(canvas, "StatsTitle", Top, new Vector2(0, 42), new Vector2(520, 116));
        Image(ribbon, "ribbon", hit: false);
        Label(Node(ribbon, "StatsTitleText", Center, new Vector2(0, -6), new Vector2(480, 80)), "Statistics", 56, Palette.TextLight);

        // The tabs share the panels' width when there are more than fit at their full width.
        int count = Statistics.Modes.Length;
        // Solves n tabs plus n - 1 gaps = PanelWidth for the tab width, capped at the full width.
        // Three tabs keep 188, as 668 / 3 - 8 is about 214; four shrink to 668 / 4 - 8 = 159.
        var tab = new Vector2(Math.Min(TabSize.X, (PanelWidth + TabGap) / count - TabGap), TabSize.Y);
        manager.tabs = new UiButton?[count];
        for (int i = 0; i < count; i++)
        {
            // Declared inside the loop, so each tab's click handler captures its own mode; the
            // loop variable i would be shared by them all.
            var (mode, name) = Statistics.Modes[i];
            // Offsets are centred on zero, and the 2f keeps the half for an even count: four tabs
            // of 159 stand at -250.5, -83.5, 83.5 and 250.5.
            float x = (i - (count - 1) / 2f) * (tab.X + TabGap);
            manager.tabs[i] = Button(canvas, TabPrefix + name, Top, new Vector2(x, TabsY), tab, LeaderManager.TabSprite, name, 32,
                Palette.TextDark, () => manager.TabClick(mode));
        }

        BuildFigures(canvas, manager);
        BuildChart(canvas, manager);
        BuildLevels(canvas, manager);
        BuildEmpty(canvas, manager);

        manager.resetButton = Button(canvas, ResetButton, Top, new Vector2(0, ResetY), new Vector2(400, 84), "button_orange",
            "Reset statistics", 36, Palette.TextLight, manager.ResetClick);
    }

    /// Two columns of four figures, each a caption on the left and its value on the right.
    static void BuildFigures(SceneObject canvas, StatisticsManager manager)
    {
        var panel = Node(canvas, FiguresName, Top, new Vector2(0, FiguresY), new Vector2(PanelWidth, FiguresHeight));
        Image(panel, "panel", hit: false);
        manager.figures = panel;
        var captions = StatisticsManager.Captions;
        manager.values = new UiLabel[captions.Length];
        manager.captions = new UiLabel[captions.Length];
        // Rounds up, so an odd number of captions leaves the gap at the foot of the second column.
        int rows = (captions.Length + 1) / 2;
        // Three insets are taken off, left, middle and right, which leaves (660 - 78) / 2 = 291
        // for a column.
        float column = (PanelWidth - 3 * FigureInset) / 2;
        for (int i = 0; i < captions.Length; i++)
        {
            // Integer division picks the column and the remainder the row, so captions run down
            // the first column before the second. With eight captions, index 5 is column 1, row 1:
            // x = 26 + 317 = 343, y = 20 + 58 = 78.
            float x = FigureInset + (i / rows) * (column + FigureInset);
            float y = FigureTop + (i % rows) * FigureRow;
            var cell = Node(panel, "StatsFigure" + i, TopLeft, new Vector2(x, y), new Vector2(column, FigureRow));
            // The caption's box and the value's share the cell without overlapping.
            var caption = Label(Node(cell, CaptionPrefix + i, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(column * 0.55f, FigureRow), new Vector2(0, 0.5f)),
                captions[i], StatisticsManager.CaptionSize, Palette.TextDark.WithAlpha(0.75f), FontFace.TextMedium, TextAlign.Left);
            manager.captions[i] = caption;
            // Follows the end of the caption list, so appending a caption changes which label the
            // manager holds here.
            if (i == captions.Length - 1) manager.lastCaption = caption;
            manager.values[i] = Label(Node(cell, ValuePrefix + i, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(column * 0.45f, FigureRow), new Vector2(1, 0.5f)),
                "0", StatisticsManager.ValueSize, Palette.TextDark, FontFace.Text, TextAlign.Right);
        }
    }

    /// The chart panel: its title and the star legend at the top, the plot with its grid lines and
    /// their labels, a bar a slot, the best bar's star and score, and the game numbers under the axis.
    static void BuildChart(SceneObject canvas, StatisticsManager manager)
    {
        var panel = Node(canvas, ChartName, Top, new Vector2(0, ChartY), new Vector2(PanelWidth, ChartTall));
        Image(panel, "panel", hit: false);
        manager.chartPanel = panel;
        // The chart receives the same paddings that size the plot below; the two must stay equal
        // for bars and labels to line up with the panel.
        var chart = panel.AddComponent<ScoreChart>(c =>
        {
            c.padLeft = PadLeft; c.padRight = PadRight; c.padTop = PadTop; c.padBottom = PadBottom;
        });
        manager.chart = chart;
        chart.frame = panel.GetComponent<UiRect>();
        chart.title = Label(Node(panel, "StatsChartTitle", TopLeft, new Vector2(28, 18), new Vector2(440, 44)), "", 30, Palette.TextDark,
            FontFace.Text, TextAlign.Left);
        var legend = Node(panel, "StatsChartLegend", TopRight, new Vector2(-28, 22), new Vector2(140, 36));
        Label(Node(legend, "StatsLegendStar", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(36, 36), new Vector2(0, 0.5f)),
            Icons.Star, 30, Palette.TextDark, FontFace.Icons);
        Label(Node(legend, "StatsLegendText", new Vector2(0, 0.5f), new Vector2(42, 0), new Vector2(98, 36), new Vector2(0, 0.5f)),
            "best", 26, Palette.TextDark, FontFace.TextMedium, TextAlign.Left);

        // Anchored to the panel's lower left, with the negative y lifting it clear of the game
        // numbers. It is built 534 by 448 for the tall chart; the same paddings leave a height of
        // only 112 in the short one.
        var plot = Node(panel, "StatsPlot", BottomLeft, new Vector2(PadLeft, -PadBottom),
            new Vector2(PanelWidth - PadLeft - PadRight, ChartTall - PadTop - PadBottom), BottomLeft);
        chart.plot = plot.GetComponent<UiRect>();
        // With y growing downwards, (0, 1) is the plot's lower left corner, so the things placed
        // from it are measured from the axis.
        var gridAnchor = new Vector2(0, 1);
        chart.gridLines = new UiRect[3];
        chart.gridLabels = new UiLabel[3];
        for (int i = 0; i < 3; i++)
        {
            var line = Node(plot, "StatsGrid" + i, gridAnchor, Vector2.Zero, new Vector2(100, i == 0 ? 3 : 2), new Vector2(0, 0.5f));
            Image(line, "white", Palette.TextDark.WithAlpha(i == 0 ? 0.5f : 0.15f), hit: false);
            chart.gridLines[i] = line.GetComponent<UiRect>()!;
            // The pivot is on the label's right edge, so the text lies left of the plot, in the
            // left padding.
            chart.gridLabels[i] = Label(Node(plot, "StatsGridLabel" + i, gridAnchor, Vector2.Zero, new Vector2(PadLeft - 14, 30), new Vector2(1, 0.5f)),
                "", ScoreChart.AxisLabelSize, Palette.TextDark.WithAlpha(0.8f), FontFace.TextMedium, TextAlign.Right);
        }
        // One bar for each recent score that can be kept. The bars share one corner and a size of
        // 8 by 2 here, and their lower left pivot lets a taller bar grow upwards from the axis.
        chart.bars = new UiImage[ModeStatistics.RecentCount];
        for (int i = 0; i < chart.bars.Length; i++)
            chart.bars[i] = Image(Node(plot, BarPrefix + i, gridAnchor, Vector2.Zero, new Vector2(8, 2), gridAnchor), "white", Palette.ChartBar, hit: false);
        // The pivot is at the bottom centre, so the star stands on the point it is given, as does
        // the score label below.
        var mark = Node(plot, BestMarkName, gridAnchor, Vector2.Zero, new Vector2(30, 30), new Vector2(0.5f, 1));
        Label(mark, Icons.Star, 28, Palette.TextDark, FontFace.Icons);
        chart.bestMark = mark.GetComponent<UiRect>();
        chart.bestLabel = Label(Node(plot, BestLabelName, gridAnchor, Vector2.Zero, new Vector2(190, 30), new Vector2(0.5f, 1)),
            "", ScoreChart.BestLabelSize, Palette.TextDark, FontFace.Text);
        // Hangs 8 under the axis and ends at 38, within the bottom padding of 52. This label runs
        // right from its point, while the last game's is centred on its own.
        chart.firstGame = Label(Node(plot, "StatsFirstGame", gridAnchor, new Vector2(0, 8), new Vector2(200, 30), new Vector2(0, 0)),
            "", ScoreChart.GameLabelSize, Palette.TextDark.WithAlpha(0.8f), FontFace.TextMedium, TextAlign.Left);
        chart.lastGame = Label(Node(plot, "StatsLastGame", gridAnchor, new Vector2(0, 8), new Vector2(90, 30), new Vector2(0.5f, 0)),
            "", ScoreChart.GameLabelSize, Palette.TextDark.WithAlpha(0.8f), FontFace.TextMedium);
    }

    /// The fifty levels, ten a row: each tile's number at the top and its fastest win under it.
    static void BuildLevels(SceneObject canvas, StatisticsManager manager)
    {
        var panel = Node(canvas, LevelsName, Top, new Vector2(0, ChartY + ChartShort + LevelsGap), new Vector2(PanelWidth, LevelsHeight));
        Image(panel, "panel", hit: false);
        manager.levelPanel = panel;
        Label(Node(panel, "StatsLevelsTitle", TopLeft, new Vector2(28, 16), new Vector2(440, 40)), "Fastest wins", 30, Palette.TextDark,
            FontFace.Text, TextAlign.Left);
        var grid = panel.AddComponent<LevelTimesGrid>();
        manager.levelGrid = grid;
        // The arrays follow the level count but the panel's height does not: a sixth row would end
        // at 378, past 340.
        int count = LevelManager.MAX_LEVEL;
        grid.tiles = new UiImage[count];
        grid.numbers = new UiLabel[count];
        grid.times = new UiLabel[count];
        float width = LevelColumns * LevelTile.X + (LevelColumns - 1) * LevelGapX;
        // Centres the rows: ten tiles and nine gaps take 625, leaving 17.5 on each side.
        float left = (PanelWidth - width) / 2;
        for (int i = 0; i < count; i++)
        {
            // Fills row by row. Index 13, level 14, is column 3, row 1: x = 17.5 + 3 * 63 = 206.5,
            // y = 60 + 54 = 114.
            var position = new Vector2(left + i % LevelColumns * (LevelTile.X + LevelGapX), LevelsTop + i / LevelColumns * (LevelTile.Y + LevelGapY));
            var tile = Node(panel, "StatsLevel" + (i + 1), TopLeft, position, LevelTile);
            // Tiles start in the not-won look, with the matching text in the time label, so a
            // level without a win already reads correctly.
            grid.tiles[i] = Image(tile, LevelTimesGrid.NotWonSprite, hit: false);
            grid.numbers[i] = Label(Node(tile, "StatsLevelNumber" + (i + 1), Top, new Vector2(0, 2), new Vector2(LevelTile.X, 20)),
                (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 17, Palette.TextLight, FontFace.TextMedium);
            grid.times[i] = Label(Node(tile, LevelTimePrefix + (i + 1), Bottom, new Vector2(0, -4), new Vector2(LevelTile.X, 26)),
                LevelTimesGrid.NotWon, LevelTimesGrid.TimeSize, Palette.TextLight, FontFace.Text);
        }
    }

    /// In the figures' place while the mode has nothing played: the chart symbol, a title and a hint.
    static void BuildEmpty(SceneObject canvas, StatisticsManager manager)
    {
        var empty = Node(canvas, EmptyName, Top, new Vector2(0, FiguresY), new Vector2(PanelWidth, 420));
        Image(empty, "panel", hit: false);
        Label(Node(empty, EmptyName + "Icon", Top, new Vector2(0, 50), new Vector2(140, 140)), Icons.Statistics, 120, Palette.PanelRim, FontFace.Icons);
        Label(Node(empty, EmptyName + "Title", Top, new Vector2(0, 210), new Vector2(600, 56)), StatisticsManager.EmptyTitle, 40, Palette.TextDark);
        manager.emptyHint = Label(Node(empty, EmptyName + "Hint", Top, new Vector2(0, 276), new Vector2(600, 44)), "", 28, Palette.TextDark,
            FontFace.TextMedium);
        // Starts hidden because it lies over the figures and the upper part of the chart, from 256
        // down to 676.
        empty.SetActive(false);
        manager.emptyState = empty;
    }
}
