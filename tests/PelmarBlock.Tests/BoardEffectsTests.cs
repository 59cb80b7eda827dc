using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// What the board draws on top of its rules: the lines lit while a piece hovers are exactly the lines
/// its drop then clears; a spot where the piece does not fit shows no ghost and dims it; a clearing
/// shows its praise word and, on consecutive placements, the streak; three lines shake the board;
/// and with reduced motion no decorative tween runs at all.
public class BoardEffectsTests : IDisposable
{
    readonly BoardFixture f = new(MODE_PLAY.hard);
    Game G => f.Game;
    BoardEffects Fx => G.gameObject.GetComponent<BoardEffects>()!;

    public void Dispose() => f.Dispose();

    // Boards drawn top row first; the piece's cell (0, 0) goes to (col, row).
    public static TheoryData<string, string[], int, int, int, int[], int[]> Hovers => new()
    {
        { "one row", Rows(0, "...#######", "#########."), Config.TYPE_BLOCK_O_VUONG_1X1, 9, 0, new[] { 0 }, Array.Empty<int>() },
        { "a row and a column crossing", Cross(), Config.TYPE_BLOCK_O_VUONG_1X1, 7, 4, new[] { 4 }, new[] { 7 } },
        { "the stone keeps its row", Rows(2, "#####S###."), Config.TYPE_BLOCK_O_VUONG_1X1, 9, 2, Array.Empty<int>(), Array.Empty<int>() },
        { "two rows at once", Rows(8, ".#########", ".#########"), Config.TYPE_BLOCK_2_O_DOC, 0, 8, new[] { 8, 9 }, Array.Empty<int>() },
        { "a column, not the full row beside it", Column(), Config.TYPE_BLOCK_3_O_DOC, 3, 0, Array.Empty<int>(), new[] { 3 } },
        { "nothing", Rows(5, "##..######"), Config.TYPE_BLOCK_O_VUONG_1X1, 2, 5, Array.Empty<int>(), Array.Empty<int>() },
    };

    [Theory]
    [MemberData(nameof(Hovers))]
    public void TheLitLinesAreTheLinesTheDropClears(string name, string[] board, int type, int col, int row, int[] rows, int[] cols)
    {
        f.SetBoard(BoardFixture.Parse(board));
        var block = f.Prepare(0, type);
        f.Host.PressWorld(block.bounds.center);
        f.Host.MoveWorld(f.TouchFor(block, col, row), frames: 6);

        var litCols = new List<int>();
        var litRows = new List<int>();
        G.PreviewLines(litCols, litRows);
        Assert.True(rows.SequenceEqual(litRows), name + ": rows lit " + string.Join(",", litRows));
        Assert.True(cols.SequenceEqual(litCols), name + ": columns lit " + string.Join(",", litCols));
        Assert.Equal(litRows, Fx.previewRows);
        Assert.Equal(litCols, Fx.previewCols);

        int before = G.linesCleared;
        var beforeBoard = (int[,])G.boardData.Clone();
        f.Host.ReleaseWorld(f.TouchFor(block, col, row));
        f.Host.Step();
        Assert.Equal(rows.Length + cols.Length, G.linesCleared - before);
        foreach (var y in rows) for (int x = 0; x < 10; x++) Assert.Equal(-1, G.boardData[x, y]);
        foreach (var x in cols) for (int y = 0; y < 10; y++) Assert.Equal(-1, G.boardData[x, y]);
        Assert.Empty(Fx.previewRows);
        Assert.Empty(Fx.previewCols);
        Assert.NotEqual(beforeBoard, G.boardData);
    }

    [Fact]
    public void ASpotWhereThePieceDoesNotFitShowsNoGhostAndDimsIt()
    {
        var b = BoardFixture.Empty();
        b[4, 4] = 1;
        f.SetBoard(b);
        var block = f.Prepare(0, Config.TYPE_BLOCK_O_VUONG_2X2);
        f.Host.PressWorld(block.bounds.center);
        f.Host.MoveWorld(f.TouchFor(block, 3, 3), frames: 6);
        Assert.True(block.IsDimmed);
        Assert.Equal(1, Enumerable.Range(0, 100).Count(i => f.Cell(i % 10, i / 10).gameObject.activeSelfFlag));

        f.Host.MoveWorld(f.TouchFor(block, 6, 6), frames: 6);
        Assert.False(block.IsDimmed);
        Assert.Equal(5, Enumerable.Range(0, 100).Count(i => f.Cell(i % 10, i / 10).gameObject.activeSelfFlag));
        Assert.True(block.gameObject.FindChild("Cell")?.FindChild("Shadow")?.activeSelfFlag ?? false, "the lifted piece casts a shadow");
    }

    /// Held over the board the ghost covers exactly the cells the piece would land on, frame after
    /// frame and as it moves by one cell (half of the old cells stay covered), and nothing once it is
    /// back over no spot of the board.
    [Fact]
    public void TheGhostCoversExactlyWhereThePieceWouldLandAsItMoves()
    {
        var b = BoardFixture.Empty();
        b[0, 0] = 1;
        f.SetBoard(b);
        var block = f.Prepare(0, Config.TYPE_BLOCK_O_VUONG_2X2);
        f.Host.PressWorld(block.bounds.center);
        HashSet<(int, int)> Shown() => Enumerable.Range(0, 100).Select(i => (i % 10, i / 10))
            .Where(c => f.Cell(c.Item1, c.Item2).gameObject.activeSelfFlag).ToHashSet();
        HashSet<(int, int)> Square(int x, int y) => new() { (0, 0), (x, y), (x + 1, y), (x, y + 1), (x + 1, y + 1) };

        f.Host.MoveWorld(f.TouchFor(block, 3, 3), frames: 6);
        Assert.Equal(Square(3, 3), Shown());
        f.Host.MoveWorld(f.TouchFor(block, 4, 3), frames: 3);
        Assert.Equal(Square(4, 3), Shown());
        Assert.All(new[] { (4, 3), (5, 4) }, c => Assert.Equal(block.GhostSprite, f.Cell(c.Item1, c.Item2).spriteCell!.sprite));
        Assert.Equal("Empty", f.Cell(3, 3).spriteCell!.sprite);
        f.Host.MoveWorld(f.TouchFor(block, 4, 4), frames: 3);
        Assert.Equal(Square(4, 4), Shown());
        f.Host.MoveWorld(block.bounds.center, frames: 6);
        Assert.Equal(new HashSet<(int, int)> { (0, 0) }, Shown());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AClearAndAPanelRunNoDecorativeTweenWithReducedMotion(bool reduced)
    {
        ComfortSettings.ReducedMotion = reduced;
        var sparks = f.Engine.World.FindFirst<ParticleBurst>()!;
        var board = f.Engine.World.FindObject("Board")!.transform;
        var rest = board.localPosition;
        f.SetBoard(BoardFixture.Parse(Rows(8, ".#########", ".#########")));
        f.Drop(0, Config.TYPE_BLOCK_2_O_DOC, 0, 8);
        Assert.Equal("Super", Fx.ShownPraise);
        int twoLineSparks = sparks.ActiveCount;
        int most = 0;
        for (int i = 0; i < 90; i++)
        {
            most = Math.Max(most, f.Engine.Tweens.DecorativeCount);
            Assert.Equal(rest, board.localPosition); // two lines do not shake the board
            f.Host.Step();
        }
        if (reduced) Assert.Equal(0, most);
        else Assert.True(most > 0, "a clear runs its decorative tweens");

        // Three lines on the next placement: a bigger burst, the streak, and a shake of the board
        // that ends where it started; with reduced motion only the words, standing still.
        f.SetBoard(BoardFixture.Parse(Rows(7, "#########.", "#########.", "#########.")));
        f.Drop(1, Config.TYPE_BLOCK_3_O_DOC, 9, 7);
        Assert.Equal("Great", Fx.ShownPraise);
        Assert.Equal("Combo \u00D72", Fx.ShownCombo);
        int threeLineSparks = sparks.ActiveCount;
        bool shook = false;
        most = 0;
        for (int i = 0; i < 90; i++)
        {
            most = Math.Max(most, f.Engine.Tweens.DecorativeCount);
            shook |= board.localPosition != rest;
            f.Host.Step();
        }
        Assert.Equal(rest, board.localPosition);
        if (reduced)
        {
            Assert.Equal((0, 0, false), (most, twoLineSparks + threeLineSparks, shook));
        }
        else
        {
            Assert.True(shook, "three lines shake the board");
            Assert.True(threeLineSparks > twoLineSparks && twoLineSparks > 0, $"sparks: {twoLineSparks} for two lines, {threeLineSparks} for three");
            Assert.True(threeLineSparks <= ParticleBurst.PoolSize);
        }

        // The pause panel pops in, or with reduced motion just appears.
        int atPause = 0;
        Assert.True(f.Host.Click("PauseButton"));
        for (int i = 0; i < 60; i++)
        {
            atPause = Math.Max(atPause, f.Engine.Tweens.DecorativeCount);
            f.Host.Step();
        }
        Assert.True(f.Hud.pause!.activeInHierarchy);
        if (reduced) Assert.Equal(0, atPause);
        else Assert.True(atPause > 0, "the pause panel pops in");
        Assert.Equal(System.Numerics.Vector3.One, f.Hud.pause.FindChild("PauseBox")!.transform.localScale);
        Assert.True(f.Hud.pause.FindChild("PauseBox")!.GetComponent<Pelmar.Platform.UiFade>()!.alpha >= 1f);
        // The rules' timing is the same either way: the lines are emptied and the words have gone.
        Assert.Null(Fx.ShownPraise);
        Assert.Null(Fx.ShownCombo);
        Assert.Equal(5, G.linesCleared);
    }

    // Clears on consecutive placements build the streak shown over the board; a placement that
    // clears nothing ends it. The score is what the lines and pieces pay, streak or not.
    [Fact]
    public void ClearsInARowBuildAStreakThatAPlacementWithoutAClearEnds()
    {
        f.SetBoard(BoardFixture.Parse(Rows(0, "#####.####", "..........", "#########.", "#########.", "#########.")));
        int score = G.score, piece = Config.getScoreWithType(Config.TYPE_BLOCK_O_VUONG_1X1);
        (int col, int row, int streak, string? combo)[] steps =
        {
            (9, 0, 1, null), (9, 1, 2, "Combo \u00D72"), (9, 2, 3, "Combo \u00D73"), // three rows in a row
            (0, 8, 0, null),                                                         // nothing cleared
            (5, 4, 1, null),                                                         // a new streak
        };
        int lines = 0;
        for (int i = 0; i < steps.Length; i++)
        {
            var (col, row, streak, combo) = steps[i];
            f.Drop(i % 3, Config.TYPE_BLOCK_O_VUONG_1X1, col, row);
            if (streak > 0) lines++;
            Assert.Equal(streak, G.streak);
            Assert.Equal(combo, Fx.ShownCombo);
            Assert.Equal(score + (i + 1) * piece + 10 * lines, G.score);
            f.Host.StepSeconds(1f); // the clearing and the words end; after the third piece a new queue comes
        }
        Assert.Equal(4, G.linesCleared);
    }

    [Fact]
    public void PraiseWordsFollowThePraiseSounds()
    {
        Assert.Null(BoardEffects.PraiseWord(BoardRules.PraiseSound(1, 1)));
        Assert.Equal("You have got it", BoardEffects.PraiseWord(BoardRules.PraiseSound(6, 3)));
        Assert.Equal("Fantastic", BoardEffects.PraiseWord(BoardRules.PraiseSound(5, 4)));
    }

    // An empty board with the given rows, drawn top first, the last of them at row `lowest`.
    static string[] Rows(int lowest, params string[] topFirst)
    {
        var rows = Enumerable.Repeat("..........", 10).ToArray();
        for (int i = 0; i < topFirst.Length; i++) rows[9 - (lowest + topFirst.Length - 1 - i)] = topFirst[i];
        return rows;
    }

    static string[] Cross()
    {
        var b = Enumerable.Repeat(".......#..", 10).ToArray();
        b[9 - 4] = "#######.##";
        return b;
    }

    // Column 3 full but its three lowest cells; row 1 full but column 3 and one more gap at 9.
    static string[] Column()
    {
        var b = Enumerable.Repeat("...#......", 10).ToArray();
        b[9 - 0] = "..........";
        b[9 - 1] = "###.#####.";
        b[9 - 2] = "..........";
        return b;
    }
}

/// On the level board the lit lines follow its own line rule: number cells count as occupied.
public class LevelLinePreviewTests
{
    [Fact]
    public void ARowOfNumberCellsLightsUpAndIsTheLineTheDropHits()
    {
        using var f = new LevelFixture();
        var rows = Enumerable.Repeat("..........", 10).ToArray();
        rows[9 - 3] = "3#2#1#.###";
        f.SetBoard(rows);
        var block = f.Prepare(0, Config.TYPE_BLOCK_O_VUONG_1X1);
        var p = BoardGeometry.CellPosition(f.Level.botleftBoardPos, 6, 3);
        var touch = BoardFixture.TouchForCentre(block, p.X, p.Y);
        f.Host.PressWorld(block.bounds.center);
        f.Host.MoveWorld(touch, frames: 6);
        var cols = new List<int>();
        var lit = new List<int>();
        f.Level.PreviewLines(cols, lit);
        Assert.Equal(new[] { 3 }, lit);
        Assert.Empty(cols);
        int before = f.Level.linesCleared;
        f.Host.ReleaseWorld(touch);
        f.Host.Step();
        Assert.Equal(1, f.Level.linesCleared - before);
    }
}

/// Buttons that cost diamonds look it and say why when the balance is short; the HUD names a hard
/// board; the exchange question names its price.
public class ShortOfDiamondsTests
{
    [Fact]
    public void TheExchangeWithTooFewDiamondsDimsAndHintsInsteadOfAsking()
    {
        using var f = new BoardFixture(MODE_PLAY.hard, beforeStart: () => DataManager.SetCoin(10));
        var needs = f.Hud.changeNeeds!;
        f.Host.Step(2);
        Assert.True(needs.Short);
        Assert.True(f.Host.Click("ChangeBlocks"));
        f.Host.Step();
        Assert.False(MessageDialog.IsOpen);
        Assert.True(needs.HintShown);
        Assert.Equal(10, DataManager.GetCoin());
        f.Host.StepSeconds(NeedsDiamonds.HintSeconds + 0.1f);
        Assert.False(needs.HintShown);
        Assert.NotNull(f.Engine.World.FindObject("ModeTag"));
        Assert.Equal(UIManager.ModeHard, f.Hud.textMode!.text);

        DataManager.SetCoin(100);
        f.Host.Step(2);
        Assert.False(needs.Short);
        Assert.True(f.Host.Click("ChangeBlocks"));
        f.Host.Step();
        Assert.True(MessageDialog.IsOpen);
        var message = f.Engine.World.FindObject("DialogMessage")!.GetComponent<Pelmar.Platform.UiLabel>()!.text;
        Assert.Contains("20 diamonds", message.Replace("\n", " "));
    }

    [Fact]
    public void TheShortBalanceHintStaysClearOfTheFirstGameHandAndTheOtherHudTexts()
    {
        // A first game (best 0): the demonstration hand glides up from the middle slot.
        using var f = new BoardFixture(beforeStart: () => DataManager.SetCoin(10));
        var hand = f.Engine.World.FindObject("TutorialHand")!;
        Assert.True(hand.activeInHierarchy);
        ButtonChange.Instance.EnableText(); // the swap hint and its hand too, at their worst
        Assert.True(f.Host.Click("ChangeBlocks"));
        f.Host.Step();
        Assert.True(f.Hud.changeNeeds!.HintShown);

        var ui = f.Engine.Ui;
        ui.Layout();
        var hint = new List<(Vector2 min, Vector2 max)>();
        var others = new List<(string name, Vector2 min, Vector2 max)>();
        foreach (var label in f.Engine.World.FindAll<UiLabel>())
        {
            var rect = label.gameObject.GetComponent<UiRect>() ?? label.transform.parent!.gameObject.GetComponent<UiRect>()!;
            if (label.text.Length == 0 || !label.gameObject.activeInHierarchy) continue;
            bool inHint = false, inHud = false;
            for (var t = label.transform; t != null; t = t.parent)
            {
                inHint |= t.gameObject.name == "ChangeShortHint";
                inHud |= t.gameObject.name == "HudCanvas";
            }
            if (inHint) hint.Add((rect.screenMin, rect.screenMax));
            else if (inHud) others.Add((label.gameObject.name, rect.screenMin, rect.screenMax));
        }
        var swapHand = f.Engine.World.FindObject("ChangeHintHand")!.GetComponent<UiRect>()!;
        // Turned a quarter, it covers its box the other way round too.
        var c = swapHand.screenCenter;
        others.Add(("ChangeHintHand", c - new Vector2(36f), c + new Vector2(36f)));
        Assert.NotEmpty(hint);

        var sprite = f.Engine.Sprites.Get(hand.GetComponent<SpriteRenderer>()!.spriteId);
        var half = new Vector3(sprite.WorldWidth, sprite.WorldHeight, 0f) * hand.transform.localScale / 2f;
        for (int frame = 0; frame < 130; frame++) // the whole 2 s glide
        {
            var p = hand.transform.position;
            Vector2 a = f.Host.WorldToScreen(p - half), b = f.Host.WorldToScreen(p + half);
            others.Add(("TutorialHand", Vector2.Min(a, b), Vector2.Max(a, b)));
            f.Host.Step();
        }
        foreach (var (hMin, hMax) in hint)
            foreach (var (name, oMin, oMax) in others)
                Assert.False(hMin.X < oMax.X && oMin.X < hMax.X && hMin.Y < oMax.Y && oMin.Y < hMax.Y,
                    $"the hint ({hMin}..{hMax}) overlaps {name} ({oMin}..{oMax})");
    }

    [Fact]
    public void AClassicBoardShowsNoModeTag()
    {
        using var f = new BoardFixture(MODE_PLAY.classic);
        Assert.Null(f.Engine.World.FindObject("ModeTag"));
    }
}

/// A diamond cleared from the board flies to the diamond counter of that board's HUD, on the classic
/// board and on the level board, whose counter shows the diamonds collected in the attempt.
public class DiamondFlightTests
{
    [Theory]
    [InlineData(false, "DiamondIcon")]
    [InlineData(true, "LevelDiamondIcon")]
    public void AClearedDiamondFliesToTheCountersIcon(bool levelBoard, string icon)
    {
        using var classic = levelBoard ? null : new BoardFixture();
        using var level = levelBoard ? new LevelFixture() : null;
        var host = classic?.Host ?? level!.Host;
        var world = (classic?.Engine ?? level!.Engine).World;
        BoardController board = classic != null ? classic.Game : level!.Level;
        if (classic != null)
        {
            classic.SetBoard(BoardFixture.Parse("..........", "..........", "..........", "..........", "..........",
                "..........", "..........", "..........", "..........", "#########."));
            classic.Prepare(0, type: 0, diamond: true);
        }
        else
        {
            level!.SetBoard("..........", "..........", "..........", "..........", "..........",
                "..........", "..........", "..........", "..........", "#########.");
            level.Prepare(0, type: 0).listCellModel[0]!.SetDiamond(true);
            Assert.Equal("0", level.Level.txtDiamond!.text);
        }

        host.Key(Key.One);
        for (int i = 0; i < 10; i++) { host.Key(Key.Right); host.Key(Key.Down); }
        host.Key(Key.Enter);
        host.Step();
        Assert.Equal(1, board.linesCleared);

        // Follow the flyer to the end of its flight: it heads straight for the icon and is close to it
        // on its last frame (it speeds up as it goes, so the last step is long).
        Vector3? first = null, last = null;
        for (int i = 0; i < 120; i++)
        {
            var flyer = world.Objects.FirstOrDefault(o => o.name == "DiamondFlyer" && o.activeSelfFlag && !o.IsDestroyed);
            if (flyer == null && last != null) break;
            if (flyer != null) { first ??= flyer.transform.position; last = flyer.transform.position; }
            host.Step();
        }
        Assert.NotNull(last);
        var target = world.FindObject(icon)!.GetComponent<UiRect>()!.screenCenter;
        Vector2 from = host.WorldToScreen(first!.Value), at = host.WorldToScreen(last!.Value);
        var heading = Vector2.Normalize(at - from);
        var toTarget = target - from;
        float offLine = MathF.Abs(heading.X * toTarget.Y - heading.Y * toTarget.X);
        Assert.True(offLine < 6f && Vector2.Distance(target, at) < 60f && Vector2.Dot(heading, target - at) > 0f,
            $"the diamond flew from {from} to {at}, the counter's icon is at {target}");
        if (level != null) Assert.Equal("1", level.Level.txtDiamond!.text);
    }
}
