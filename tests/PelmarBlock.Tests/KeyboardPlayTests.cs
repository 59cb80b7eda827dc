using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// Keyboard play through the test host's keys, the same path the window's keys take: the cursor,
/// picking a queued piece with 1, 2, 3, dropping with Enter or Space, Escape returning a picked
/// piece, and Tab moving the focus through a panel's buttons.
public class KeyboardPlayTests
{
    static void Keys(GameHost host, Key key, int times)
    {
        for (int i = 0; i < times; i++) host.Key(key);
    }

    /// Moves the cursor from wherever it is to (col, row) with the arrow keys.
    static void CursorTo(GameHost host, BoardController board, int col, int row)
    {
        Keys(host, Key.Left, board.cursorX);
        Keys(host, Key.Down, board.cursorY);
        Keys(host, Key.Right, col);
        Keys(host, Key.Up, row);
        Assert.Equal((col, row), (board.cursorX, board.cursorY));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void PicksMovesAndDropsAPieceThatClearsARow(Key drop)
    {
        using var f = new BoardFixture();
        f.SetBoard(BoardFixture.Parse(
            "..........", "..........", "..........", "..........", "..........",
            "..........", "..........", "..........", "..........", "..########"));
        var piece = f.Prepare(1, type: 2); // two cells side by side
        int score = f.Game.score;

        f.Host.Key(Key.Two);
        Assert.Same(piece, f.Game.currSelectionBlock);
        Assert.Equal(1, f.SoundObjects("tap_object"));
        CursorTo(f.Host, f.Game, 0, 0);
        f.Host.Step(4);
        // The preview follows the cursor: the two cells the piece would take.
        Assert.True(f.Cell(0, 0).gameObject.activeSelfFlag && f.Cell(1, 0).gameObject.activeSelfFlag);
        Assert.Equal("brick_0", f.Cell(0, 0).spriteCell!.sprite);

        f.Host.Key(drop);
        f.Host.Step();
        Assert.Null(f.Game.currSelectionBlock);
        Assert.Equal(1, f.Game.placements);
        Assert.Equal(1, f.Game.linesCleared);
        Assert.Equal(score + 20 + 10, f.Game.score);
        f.Host.StepSeconds(0.6f);
        for (int x = 0; x < 10; x++) Assert.Equal(-1, f.Game.boardData[x, 0]);
        Assert.False(f.Shown("PausePanel"), "a key of the drop reached the HUD too");
    }

    [Fact]
    public void WhereThePieceDoesNotFitEnterKeepsItAndEscapeReturnsItBeforeEverPausing()
    {
        using var f = new BoardFixture(ads: new AdNetworkOptions { interstitialFill = false });
        f.SetBoard(BoardFixture.Parse(
            "..........", "..........", "..........", "..........", "..........",
            "..........", "..........", "..........", "..........", "#........."));
        var piece = f.Prepare(0, type: 4); // three cells in a row
        f.Host.Key(Key.One);
        CursorTo(f.Host, f.Game, 0, 0);
        // The cursor keeps the whole piece on the board: three cells wide, its left cell stops at 7.
        Keys(f.Host, Key.D, 12);
        Assert.Equal(7, f.Game.cursorX);
        Keys(f.Host, Key.A, 12);
        Assert.Equal(0, f.Game.cursorX);
        f.Host.Step(4);
        Assert.False(f.Cell(1, 0).gameObject.activeSelfFlag, "a spot where the piece does not fit showed a preview");

        f.Host.Key(Key.Enter);
        f.Host.Step(2);
        Assert.Same(piece, f.Game.currSelectionBlock);
        Assert.Equal(0, f.Game.placements);

        f.Host.Key(Key.Escape);
        f.Host.StepSeconds(0.6f);
        Assert.Null(f.Game.currSelectionBlock);
        Assert.Equal(BLOCKSTATE.QUEUE, piece.blockState);
        Assert.False(f.Shown("PausePanel"), "the Escape that returned the piece paused the game too");

        f.Host.Key(Key.Escape); // nothing picked: Escape pauses as before
        f.Host.StepSeconds(0.6f);
        Assert.True(f.Shown("PausePanel"));
        // Under the panel the board takes no keys.
        f.Host.Key(Key.Two);
        Assert.Null(f.Game.currSelectionBlock);
    }

    /// The board cells the shown cursor outlines mark.
    static List<(int, int)> Outlined(BoardFixture f)
    {
        var marked = new List<(int, int)>();
        foreach (var r in f.Engine.World.FindAll<SpriteRenderer>())
        {
            if (r.sprite != "cursor" || !r.gameObject.activeInHierarchy) continue;
            var p = r.transform.position - f.Game.botleftBoardPos;
            marked.Add(((int)MathF.Round(p.X / BoardGeometry.Pitch), (int)MathF.Round(p.Y / BoardGeometry.Pitch)));
        }
        marked.Sort();
        return marked;
    }

    public static TheoryData<int, int, int, (int, int)[]> Footprints => new()
    {
        // An L of three cells in the middle of an empty board, where it fits.
        { Config.TYPE_BLOCK_2_2_RU, 4, 4, new[] { (4, 4), (4, 5), (5, 4) } },
        // The square of nine over the filled corner, where it does not fit: still all nine marked.
        { Config.TYPE_BLOCK_O_VUONG_3X3, 0, 0, new[] { (0, 0), (0, 1), (0, 2), (1, 0), (1, 1), (1, 2), (2, 0), (2, 1), (2, 2) } },
        // A T pushed to the right edge: the cursor stops where the whole piece stays on the board.
        { Config.TYPE_BLOCK_3_1_NGANG, 9, 2, new[] { (7, 2), (8, 2), (8, 3), (9, 2) } },
    };

    [Theory]
    [MemberData(nameof(Footprints))]
    public void ThePickedPiecesFootprintIsOutlinedWhetherItFitsOrNot(int type, int col, int row, (int, int)[] expected)
    {
        using var f = new BoardFixture();
        f.SetBoard(BoardFixture.Parse(
            "..........", "..........", "..........", "..........", "..........",
            "..........", "..........", "..........", "..........", "#........."));
        f.Host.Key(Key.Up);
        // Nothing picked: the one cell of the cursor.
        Assert.Equal(new[] { (f.Game.cursorX, f.Game.cursorY) }, Outlined(f));

        f.Prepare(0, type);
        f.Host.Key(Key.One);
        CursorTo(f.Host, f.Game, 0, 0);
        Keys(f.Host, Key.Right, col);
        Keys(f.Host, Key.Up, row);
        f.Host.Step(4);
        Assert.Equal(expected, Outlined(f));

        // The piece goes back: the single cell again.
        f.Host.Key(Key.Escape);
        f.Host.Step();
        Assert.Equal(new[] { (f.Game.cursorX, f.Game.cursorY) }, Outlined(f));
    }

    [Fact]
    public void TheCursorShowsOnceTheKeysAreUsedAndThePointerHidesIt()
    {
        using var f = new BoardFixture();
        var input = f.Engine.World.FindFirst<BoardInput>()!;
        var cursor = input.cursor!.gameObject;
        Assert.False(cursor.activeSelfFlag);
        f.Host.Key(Key.Up);
        Assert.True(cursor.activeSelfFlag);
        Assert.True(input.CursorShown);

        // A piece picked with the keys goes back when the pointer takes over.
        f.Host.Key(Key.Three);
        var picked = f.Game.currSelectionBlock!;
        f.Host.PointerMove(f.Host.WorldToScreen(new System.Numerics.Vector3(0f, 5.5f, 0f)));
        Assert.False(cursor.activeSelfFlag);
        f.Host.PointerDown(f.Host.WorldToScreen(new System.Numerics.Vector3(0f, 5.5f, 0f)));
        f.Host.PointerUp();
        f.Host.StepSeconds(0.2f);
        Assert.Null(f.Game.currSelectionBlock);
        Assert.Equal(BLOCKSTATE.QUEUE, picked.blockState);
    }

    [Fact]
    public void OnTheLevelBoardTheKeysPlaceAPieceToo()
    {
        using var l = new LevelFixture();
        l.SetBoard("..........", "..........", "..........", "..........", "..........",
                   "..........", "..........", "..........", "..........", "1.........");
        var piece = l.Level.listBlockQueue.First(b => b.queueBlockIndex == 0);
        piece.setType(0, 0); // one cell
        l.Host.Key(Key.One);
        CursorTo(l.Host, l.Level, 5, 5);
        l.Host.Key(Key.Enter);
        l.Host.Step();
        Assert.Equal(1, l.Level.placements);
        Assert.NotEqual(-1, l.Level.boardData[5, 5]);
    }

    [Fact]
    public void TabWalksThePanelsButtonsOnlyAndEnterPressesTheFocusedOne()
    {
        using var f = new BoardFixture(ads: new AdNetworkOptions { interstitialFill = false });
        f.Host.Key(Key.Escape);
        f.Host.StepSeconds(0.6f);
        Assert.True(f.Shown("PausePanel"));
        var ui = f.Engine.Ui;

        var seen = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            f.Host.Key(Key.Tab);
            seen.Add(ui.Focused!.gameObject.name);
        }
        // Reading order, top to bottom and left to right, then the ad over the panel and round again;
        // nothing under the panel (the HUD's buttons) is reached.
        Assert.Equal(new[] { "PauseContinue", "PauseReplay", "PauseHome", "PauseMusic", "PauseSound" }, seen.Take(5));
        int cycle = seen.IndexOf("PauseContinue", 1);
        Assert.True(cycle >= 5, "the focus did not come round again");
        Assert.DoesNotContain("ChangeBlocks", seen);
        while (ui.Focused!.gameObject.name != "PauseContinue") f.Host.Key(Key.Tab);
        Keys(f.Host, Key.BackTab, cycle - 4); // back over the ad's buttons to the last of the panel's
        Assert.Equal("PauseSound", ui.Focused!.gameObject.name);

        bool musicWasOn = SoundManager.Instance.IsMusicOn;
        f.Host.Key(Key.BackTab);
        f.Host.Key(Key.Enter); // presses Music, not the panel's own Enter answer (Continue)
        f.Host.StepSeconds(0.3f);
        Assert.NotEqual(musicWasOn, SoundManager.Instance.IsMusicOn);
        Assert.True(f.Shown("PausePanel"));

        // A pointer press takes the focus (and its ring) away.
        f.Host.PointerDown(new System.Numerics.Vector2(5, 5));
        f.Host.PointerUp();
        Assert.Null(ui.Focused);
        f.Host.Key(Key.Enter); // Enter is the panel's Continue again
        f.Host.StepSeconds(0.3f);
        Assert.False(f.Shown("PausePanel"));
    }

    [Theory]
    [InlineData("pause", "PauseReplay", true)]
    [InlineData("pause", "PauseSettings", true)]
    [InlineData("pause", "PauseContinue", false)]
    [InlineData("home", HomeScene.DailyButton, true)]
    [InlineData("home", HomeScene.ClassicButton, false)]
    public void TheFocusRingTakesTheShapeOfTheFocusedButton(string screen, string name, bool round)
    {
        using var board = screen == "pause" ? new BoardFixture(ads: new AdNetworkOptions { interstitialFill = false }) : null;
        using var home = board == null ? new HomeFixture() : null;
        var host = board?.Host ?? home!.Host;
        var f = (Engine: board?.Engine ?? home!.Engine, Host: host);
        if (board != null) host.Key(Key.Escape);
        host.StepSeconds(0.6f);
        for (int i = 0; i < 40 && f.Engine.Ui.Focused?.gameObject.name != name; i++) host.Key(Key.Tab);
        Assert.Equal(name, f.Engine.Ui.Focused?.gameObject.name);
        host.Step();

        // The ring is the last thing drawn, round the button's centre and a little outside it.
        var ring = f.Engine.Draw[f.Engine.Draw.Count - 1];
        var rect = f.Engine.Ui.Focused!.gameObject.GetComponent<UiRect>()!;
        Assert.Equal(DrawKind.NineSlice, ring.kind);
        Assert.True(Vector2.Distance(rect.screenCenter, ring.center) < 3f, $"ring at {ring.center}, button at {rect.screenCenter}");
        var button = rect.screenMax - rect.screenMin;
        Assert.InRange(ring.size.X - button.X, 8f, 30f);
        float half = MathF.Min(ring.size.X, ring.size.Y) / 2f;
        if (round)
        {
            // A circle: a square whose corners meet.
            Assert.Equal(ring.size.X, ring.size.Y, 2f);
            Assert.Equal(half, ring.border, 0.5f);
        }
        else
        {
            // A rounded rectangle: corners of about the button's own radius, straight sides between.
            Assert.True(ring.size.X > 2f * ring.size.Y);
            Assert.InRange(ring.border, 30f, half - 2f);
        }
    }

    [Fact]
    public void TheOutlineOfASpriteIsItsOpaqueBoxAndCornerRadius()
    {
        var cases = new (string shape, Func<PixelImage> draw, float radius)[]
        {
            ("square", () => Painted(40, 30, (x, y) => x >= 4 && x < 36 && y >= 2 && y < 28), 0f),
            ("circle", () => Painted(60, 60, (x, y) => Sq(x - 30) + Sq(y - 30) <= 25 * 25), 25f),
            ("rounded", () => Painted(100, 60, (x, y) => RoundedRect(x, y, 100, 60, 20)), 20f),
        };
        foreach (var (shape, draw, radius) in cases)
        {
            var o = SpriteOutline.Measure(draw());
            Assert.True(MathF.Abs(o.Radius - radius) <= 2f, $"{shape}: corner radius {o.Radius}, expected {radius}");
        }
        var box = SpriteOutline.Measure(Painted(40, 30, (x, y) => x >= 4 && x < 36 && y >= 2 && y < 28));
        Assert.Equal((4f, 2f, 4f, 2f), (box.Left, box.Top, box.Right, box.Bottom));
    }

    [Fact]
    public void AButtonsOutlineIsKeptWhenAWindowHoldsItsPixels()
    {
        using var engine = new Engine(new NullBackend { reportsWindow = true });
        engine.Sprites.Register(new SpriteDef("round", Painted(60, 60, (x, y) => Sq(x - 30) + Sq(y - 30) <= 25 * 25), 100f));
        int id = engine.Sprites.Resolve("round");
        Assert.False(engine.Sprites.Get(id).Image.HasPixels);
        Assert.InRange(engine.Sprites.OutlineOf(id).Radius, 23f, 27f);
    }

    static float Sq(float v) => v * v;

    static bool RoundedRect(int x, int y, int w, int h, float r)
    {
        float cx = Math.Clamp(x + 0.5f, r, w - r), cy = Math.Clamp(y + 0.5f, r, h - r);
        return Sq(x + 0.5f - cx) + Sq(y + 0.5f - cy) <= r * r;
    }

    static PixelImage Painted(int w, int h, Func<int, int, bool> inside)
    {
        var img = new PixelImage(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (inside(x, y)) img.SetPixel(x, y, Color.White);
        return img;
    }
}
