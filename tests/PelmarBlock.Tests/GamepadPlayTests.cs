using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// Gamepad play through the test host's pad, the path the window's pad takes: the stick's dead zone
/// and the direction's repeat, picking, moving and dropping on the board, going back, pausing with
/// Start, a pad that comes and goes, and the focus ring moved by the d-pad in menus.
public class GamepadPlayTests
{
    public static TheoryData<float, float> Axes => new()
    {
        // Drift of a worn stick reads as centred.
        { 0.3f, 0f }, { -0.49f, 0f }, { 0.4999f, 0f },
        // Beyond the dead zone in twentieths, within -1 to 1.
        { 0.5f, 0.5f }, { 0.73f, 0.75f }, { -0.98f, -1f }, { 1.7f, 1f }, { float.MaxValue, 1f },
        // What no stick reports reads as centred.
        { float.NaN, 0f }, { float.PositiveInfinity, 0f }, { float.NegativeInfinity, 0f },
    };

    [Theory]
    [MemberData(nameof(Axes))]
    public void AnAxisSettlesToItsDeadZoneAndSteps(float raw, float settled) => Assert.Equal(settled, PadState.SettleAxis(raw));

    /// The frames (of 1/60 s) on which a direction held as given steps: held[i] is the frame's x.
    static List<int> StepFrames(IEnumerable<int> held, float dt = Engine.FixedStepSeconds)
    {
        var repeat = new PadRepeat();
        var steps = new List<int>();
        int frame = 0;
        foreach (int x in held)
        {
            repeat.Advance(x, 0, dt, out int sx, out _);
            if (sx != 0) { Assert.Equal(x, sx); steps.Add(frame); }
            frame++;
        }
        return steps;
    }

    static IEnumerable<int> Hold(int x, int frames) => Enumerable.Repeat(x, frames);

    [Fact]
    public void AHeldDirectionStepsAtOnceThenAfterTheDelayThenSteadily()
    {
        // 0.35 s to the first repeat, then one each 0.1 s.
        Assert.Equal(new[] { 0, 21, 27, 33, 39, 45, 51, 57 }, StepFrames(Hold(1, 60)));
        // Let go and pressed again: a step at once, not at the repeat's pace.
        Assert.Equal(new[] { 0, 12, 14 }, StepFrames(Hold(1, 10).Concat(Hold(0, 2)).Concat(Hold(1, 1)).Concat(Hold(0, 1)).Concat(Hold(1, 1))));
        // Turned the other way: at once, and the delay starts again.
        Assert.Equal(new[] { 0, 21, 25, 46 }, StepFrames(Hold(1, 25).Concat(Hold(-1, 22))));
        // A long frame (the window dragged, a stall) gives one step, not a burst.
        Assert.Equal(new[] { 0, 1, 2 }, StepFrames(Hold(1, 3), dt: 2f));
    }

    [Fact]
    public void StickDriftMovesNothingAndAStickPushedPastTheDeadZoneMovesTheCursorWithRepeat()
    {
        using var f = new BoardFixture();
        var input = f.Engine.World.FindFirst<BoardInput>()!;
        f.Host.PadConnect(true);
        var start = (f.Game.cursorX, f.Game.cursorY);
        f.Host.PadStick(0.3f, -0.45f, frames: 120);
        Assert.Equal(start, (f.Game.cursorX, f.Game.cursorY));
        Assert.False(input.CursorShown, "drift showed the cursor");

        // Half a second to the right: the step at once, the delayed one and one more.
        f.Host.PadStick(0.9f, 0.2f, frames: 30);
        f.Host.PadStick(0f, 0f);
        Assert.Equal((start.cursorX + 3, start.cursorY), (f.Game.cursorX, f.Game.cursorY));
        Assert.True(input.CursorShown);
        // Up on the stick is up on the board; the d-pad steps the same way.
        f.Host.PadStick(0f, -1f);
        f.Host.PadStick(0f, 0f);
        f.Host.PadPress(PadButton.DpadLeft);
        Assert.Equal((start.cursorX + 2, start.cursorY + 1), (f.Game.cursorX, f.Game.cursorY));
    }

    [Fact]
    public void APicksAndDropsTheShouldersCycleTheQueueAndBPutsThePieceBack()
    {
        using var f = new BoardFixture(ads: new AdNetworkOptions { interstitialFill = false });
        var input = f.Engine.World.FindFirst<BoardInput>()!;
        f.SetBoard(BoardFixture.Parse(
            "..........", "..........", "..........", "..........", "..........",
            "..........", "..........", "..........", "..........", "..########"));
        var pair = f.Prepare(0, type: 2); // two cells side by side
        f.Host.PadConnect(true);
        int score = f.Game.score;

        f.Host.PadPress(PadButton.A);
        Assert.Same(pair, f.Game.currSelectionBlock);
        Assert.True(input.CursorShown);
        for (int i = 0; i < 10; i++) { f.Host.PadPress(PadButton.DpadLeft); f.Host.PadPress(PadButton.DpadDown); }
        Assert.Equal((0, 0), (f.Game.cursorX, f.Game.cursorY));
        f.Host.PadPress(PadButton.A);
        f.Host.Step();
        Assert.Null(f.Game.currSelectionBlock);
        Assert.Equal((1, 1), (f.Game.placements, f.Game.linesCleared));
        Assert.Equal(score + 20 + 10, f.Game.score);

        // Slot 0 is empty now: the shoulders go round slots 1 and 2.
        f.Host.PadPress(PadButton.RightShoulder);
        Assert.Equal(1, f.Game.currSelectionBlock!.queueBlockIndex);
        f.Host.PadPress(PadButton.RightShoulder);
        Assert.Equal(2, f.Game.currSelectionBlock!.queueBlockIndex);
        f.Host.PadPress(PadButton.RightShoulder);
        Assert.Equal(1, f.Game.currSelectionBlock!.queueBlockIndex);
        f.Host.PadPress(PadButton.LeftShoulder);
        var picked = f.Game.currSelectionBlock!;
        Assert.Equal(2, picked.queueBlockIndex);

        f.Host.PadPress(PadButton.B);
        f.Host.StepSeconds(0.6f);
        Assert.Null(f.Game.currSelectionBlock);
        Assert.Equal(BLOCKSTATE.QUEUE, picked.blockState);
        Assert.False(f.Shown("PausePanel"), "the B that put the piece back paused the game too");

        // The pointer takes over: the cursor goes.
        f.Host.PointerMove(new Vector2(100, 100));
        Assert.False(input.CursorShown);
        Assert.False(input.cursor!.gameObject.activeSelfFlag);
    }

    [Fact]
    public void StartPausesWithAPieceHeldPuttingItBackFirstAndContinues()
    {
        using var f = new BoardFixture(ads: new AdNetworkOptions { interstitialFill = false });
        f.Host.PadConnect(true);
        f.Host.PadPress(PadButton.A);
        var picked = f.Game.currSelectionBlock!;
        f.Host.PadPress(PadButton.Start);
        f.Host.StepSeconds(0.6f);
        Assert.True(f.Shown("PausePanel"));
        Assert.Null(f.Game.currSelectionBlock);
        Assert.Equal(BLOCKSTATE.QUEUE, picked.blockState);
        // Under the panel A is the panel's (Continue), the board picks nothing.
        f.Host.PadPress(PadButton.Start);
        f.Host.StepSeconds(0.6f);
        Assert.False(f.Shown("PausePanel"));

        // A piece dragged with the pointer goes back too, and its later release places nothing.
        var block = f.Game.listBlockQueue.First();
        f.Host.PressWorld(block.bounds.center);
        Assert.Same(block, f.Game.currSelectionBlock);
        f.Host.MoveWorld(f.TouchFor(block, 3, 3), frames: 6);
        f.Host.PadPress(PadButton.Start);
        f.Host.ReleaseWorld(f.TouchFor(block, 3, 3));
        f.Host.StepSeconds(0.6f);
        Assert.True(f.Shown("PausePanel"));
        Assert.Equal(0, f.Game.placements);
        Assert.Equal(BLOCKSTATE.QUEUE, block.blockState);

        // A button held while the window is away and back counts from its next press only: the
        // pause the focus loss opened stays.
        f.Host.PadPress(PadButton.Start);
        f.Host.StepSeconds(0.6f);
        Assert.False(f.Shown("PausePanel"));
        f.Host.SetFocus(false);
        f.Host.PadButton(PadButton.Start, true);
        f.Host.SetFocus(true);
        f.Host.StepSeconds(0.6f);
        Assert.True(f.Shown("PausePanel"));
        f.Host.PadButton(PadButton.Start, false);
        f.Host.PadPress(PadButton.Start);
        f.Host.StepSeconds(0.6f);
        Assert.False(f.Shown("PausePanel"));
    }

    static int LogLines(Engine engine, string line) => engine.Log.Recent.Count(l => l.EndsWith(line, StringComparison.Ordinal));

    [Fact]
    public void APadThatGoesMidPickPutsThePieceBackAndEachComingAndGoingIsLoggedOnce()
    {
        using var f = new BoardFixture();
        f.Host.PadConnect(true, "Pad\nFake line\u0007");
        f.Host.Step(5);
        Assert.Equal(1, LogLines(f.Engine, "Gamepad connected: Pad Fake line"));

        f.Host.PadButton(PadButton.A, true);
        var picked = f.Game.currSelectionBlock!;
        // Unplugged with A still down: the piece goes back, nothing stays held.
        f.Host.PadConnect(false);
        f.Host.Step(5);
        Assert.Null(f.Game.currSelectionBlock);
        Assert.Equal(BLOCKSTATE.QUEUE, picked.blockState);
        Assert.False(f.Engine.Input.GetPadButton(PadButton.A));
        Assert.Equal(1, LogLines(f.Engine, "Gamepad disconnected"));

        // Plugged in again while the game runs: found, and it plays.
        f.Host.PadConnect(true, null);
        f.Host.Step(5);
        Assert.Equal(1, LogLines(f.Engine, "Gamepad connected"));
        f.Host.PadPress(PadButton.A);
        Assert.NotNull(f.Game.currSelectionBlock);

        // A piece picked with the keys is the keyboard's: the pad going leaves it picked.
        f.Host.PadPress(PadButton.B);
        f.Host.Key(Key.Two);
        f.Host.PadConnect(false);
        Assert.Equal(1, f.Game.currSelectionBlock?.queueBlockIndex);
        Assert.Equal(2, LogLines(f.Engine, "Gamepad disconnected"));
    }

    [Fact]
    public void InMenusTheDpadMovesTheFocusToTheNearestButtonThatWayAPressesAndBGoesBack()
    {
        using var f = new HomeFixture();
        var ui = f.Engine.Ui;
        f.Host.PadConnect(true);
        string? Step(PadButton b)
        {
            f.Host.PadPress(b);
            return ui.Focused?.gameObject.name;
        }
        // Nothing focused: the first button, as Tab would.
        Assert.Equal(HomeScene.InfoButton, Step(PadButton.DpadDown));
        Assert.Equal(HomeScene.SettingsButton, Step(PadButton.DpadRight));
        // The wide Classic button below the gear, not the small one further down straight under it.
        Assert.Equal(HomeScene.ClassicButton, Step(PadButton.DpadDown));
        Assert.Equal(HomeScene.HardButton, Step(PadButton.DpadDown));
        Assert.Equal(HomeScene.LevelButton, Step(PadButton.DpadDown));
        Assert.Equal(HomeScene.GiftButton, Step(PadButton.DpadDown));
        Assert.Equal(HomeScene.DailyButton, Step(PadButton.DpadLeft));
        // Nothing further that way: the focus stays.
        Assert.Equal(HomeScene.DailyButton, Step(PadButton.DpadLeft));
        Assert.Equal(HomeScene.LevelButton, Step(PadButton.DpadUp));
        // The stick steps the focus as the d-pad does.
        f.Host.PadStick(0f, -0.8f);
        f.Host.PadStick(0f, 0f);
        Assert.Equal(HomeScene.HardButton, ui.Focused?.gameObject.name);
        // Back walks the buttons in reading order, as Tab does.
        Assert.Equal(HomeScene.LevelButton, Step(PadButton.Back));
        Assert.Equal(HomeScene.HardButton, Step(PadButton.DpadUp));

        f.Host.PadPress(PadButton.A);
        f.Host.StepSeconds(0.7f);
        Assert.True(f.Shown("ModeLayer"));
        Assert.Equal(MODE_PLAY.hard, BrivaneExecute.Instance.modeGame);
        // On the panel the direction reaches its buttons only.
        var panelButtons = new HashSet<string>();
        foreach (var b in new[] { PadButton.DpadDown, PadButton.DpadDown, PadButton.DpadUp, PadButton.DpadLeft, PadButton.DpadRight, PadButton.DpadUp })
            if (Step(b) is { } name) panelButtons.Add(name);
        Assert.Contains(HomeScene.ModePlay, panelButtons);
        Assert.DoesNotContain(HomeScene.ClassicButton, panelButtons);
        Assert.DoesNotContain(HomeScene.DailyButton, panelButtons);

        f.Host.PadPress(PadButton.B);
        f.Host.StepSeconds(0.7f);
        Assert.False(f.Shown("ModeLayer"));
        Assert.Equal(HomeScene.Name, f.Scene);
    }
}
