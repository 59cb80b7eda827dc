/*
 * Drives the settings panel through simulated presses, keys and pointer moves, then reads the
 * result from labels, track colours and the static ComfortSettings values. HomeFixture runs the
 * home screen and BoardFixture runs a game, and both find objects by name. ComfortSettings is
 * shared static state, so the board tests set their choices only after their fixture exists and
 * before the pieces they look at are made or held. Presses are followed by at least one frame
 * before captions, colours or visibility are read, while the stored percentage is checked straight
 * after the input.
 */
using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The settings panel: reached from the home screen and the pause panel, each switch shows its state
/// in colour and in a word, the volume slider moves in the setting's steps, the choices survive a
/// restart, and the effects volume reaches the effects played.
public class ComfortSettingsTests
{
    /// <summary>
    /// The word beside a switch is a separate object, named after the button with "Text" added; the
    /// coloured track is the image on the button itself.
    /// </summary>
    static string Caption(HomeFixture f, string button) => f.Named(button + "Text").GetComponent<UiLabel>()!.text;
    static Color Track(HomeFixture f, string button) => f.Named(button).GetComponent<UiImage>()!.color;

    [Fact]
    public void ChoicesMadeOnTheHomeScreenSurviveARestart()
    {
        // A folder of its own, shared by both fixtures below, so the second can only get its
        // choices from what the first stored.
        var dir = Path.Combine(Path.GetTempPath(), "pelmar-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block ends before the second fixture opens the same folder: disposing the first
            // and starting the second is the restart.
            using (var f = new HomeFixture(dataDir: dir))
            {
                f.Host.StepSeconds(1f);
                f.Press(HomeScene.SettingsButton);
                f.Host.StepSeconds(0.3f);
                Assert.True(f.Shown(SettingsPanel.ObjectName));
                Assert.Equal(SettingsManager.Off, Caption(f, SettingsPanel.MotionButton));
                Assert.Equal("100%", Caption(f, SettingsPanel.VolumeButton));
                // Reduced motion starts switched off, so the single press further down turns it
                // on.
                Assert.Equal(Palette.SwitchOff, Track(f, SettingsPanel.MotionButton));
                f.Press(SettingsPanel.MotionButton);
                f.Press(SettingsPanel.ColourfulButton);
                f.Press(SettingsPanel.VolumeButton); // the middle of the slider
                // The captions and colours below are read one frame after the presses.
                f.Host.Step();
                Assert.Equal(SettingsManager.On, Caption(f, SettingsPanel.MotionButton));
                Assert.Equal(SettingsManager.On, Caption(f, SettingsPanel.ColourfulButton));
                Assert.Equal(SettingsManager.Off, Caption(f, SettingsPanel.PaletteButton));
                Assert.Equal(Palette.SwitchOn, Track(f, SettingsPanel.MotionButton));
                Assert.Equal(Palette.SwitchOff, Track(f, SettingsPanel.PaletteButton));
                Assert.Equal("50%", Caption(f, SettingsPanel.VolumeButton));
                // Motion just went off: the home decorations stop and nothing decorative runs.
                Assert.Equal(0, f.Engine.Tweens.DecorativeCount);
                f.Press(SettingsPanel.DoneButton);
                f.Host.Step();
                Assert.False(f.Shown(SettingsPanel.ObjectName));
            }
            // Nothing is pressed here before the values are checked, so they come from the folder.
            // The palette switch was never pressed and must still be off.
            using (var f = new HomeFixture(dataDir: dir))
            {
                f.Host.StepSeconds(1f);
                Assert.True(ComfortSettings.ReducedMotion);
                Assert.True(ComfortSettings.ColourfulPieces);
                Assert.False(ComfortSettings.ColourBlindPalette);
                Assert.Equal(50, ComfortSettings.EffectsVolumePercent);
                Assert.Equal(0, f.Engine.Tweens.DecorativeCount);
                f.Press(HomeScene.SettingsButton);
                f.Host.Step();
                Assert.Equal(SettingsManager.On, Caption(f, SettingsPanel.MotionButton));
                Assert.Equal(Palette.SwitchOn, Track(f, SettingsPanel.MotionButton));
                Assert.Equal("50%", Caption(f, SettingsPanel.VolumeButton));
                // The slider's own value is checked beside the caption, since a restored label
                // alone would not show that the knob's position came back.
                Assert.Equal(50, f.Named(SettingsPanel.VolumeButton).GetComponent<UiSlider>()!.Value);
                // Escape closes the panel, not the game.
                f.Key(Key.Escape, 0.2f);
                Assert.False(f.Shown(SettingsPanel.ObjectName));
                Assert.False(MessageDialog.IsOpen);
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void ThePausePanelOpensTheSettingsAndEffectsPlayAtTheChosenVolume()
    {
        using var f = new BoardFixture();
        Assert.True(f.Host.Click("PauseButton"));
        f.Host.StepSeconds(0.5f);
        Assert.True(f.Host.Click(GamePanels.PauseSettingsName));
        f.Host.Step();
        Assert.NotNull(f.Engine.World.FindObject(SettingsPanel.ObjectName));
        Assert.True(f.Host.Click(SettingsPanel.VolumeButton));
        // The click lands in the middle of the slider, which is 50 percent, and the setting has it
        // without another frame.
        Assert.Equal(50, ComfortSettings.EffectsVolumePercent);
        // One Escape may close only the topmost panel: the settings go and the pause panel under
        // them stays.
        f.Host.Key(Key.Escape);
        f.Host.Step();
        Assert.Null(f.Engine.World.FindObject(SettingsPanel.ObjectName));
        Assert.True(f.Hud.pause!.activeInHierarchy, "closing the settings leaves the game paused");

        SoundManager.Instance.PlaySound("click");
        // Destroyed objects are skipped and the last of the name is taken, in case the presses
        // above left click sounds of their own.
        var clip = f.Engine.World.Objects.Last(o => o.name == "click" && !o.IsDestroyed).GetComponent<AudioSource>()!;
        // 50 percent reaches the audio source as a volume of 0.5.
        Assert.Equal(0.5f, clip.volume, 3);
    }

    /// Left and Right move the focused slider a step and stop at the ends; a press sets the step
    /// nearest to it and a drag follows the pointer until the release. Each new step is stored at once.
    [Fact]
    public void TheVolumeSliderMovesInQuarterSteps_ByTheKeysAPressAndADrag()
    {
        using var f = new HomeFixture();
        f.PressAndWait(HomeScene.SettingsButton, 0.3f);
        var ui = f.Engine.Ui;
        // Tab is pressed until the slider has the focus, at most 12 times, so a slider that cannot
        // be reached fails the next assertion and does not hang the test.
        for (int i = 0; i < 12 && ui.Focused?.gameObject.name != SettingsPanel.VolumeButton; i++) f.Host.Key(Key.Tab);
        Assert.Equal(SettingsPanel.VolumeButton, ui.Focused?.gameObject.name);

        (Key key, int percent)[] keys = { (Key.Right, 100), (Key.Left, 75), (Key.Left, 50), (Key.Left, 25), (Key.Left, 0), (Key.Left, 0), (Key.Right, 25) };
        // From 100, Right changes nothing, four Lefts give 75, 50, 25 and 0, a fifth stays at 0,
        // and Right goes back up to 25.
        foreach (var (key, percent) in keys)
        {
            f.Host.Key(key);
            Assert.Equal(percent, ComfortSettings.EffectsVolumePercent);
            Assert.Equal(percent + "%", Caption(f, SettingsPanel.VolumeButton));
        }
        Assert.True(f.Shown(SettingsPanel.ObjectName), "a key on the slider closed the panel");

        // The screen rectangles are read below, so the layout is brought up to date first.
        ui.Layout();
        var rect = f.Named(SettingsPanel.VolumeButton).GetComponent<UiRect>()!;
        var knob = f.Named(SettingsPanel.VolumeButton + "Knob").GetComponent<UiRect>()!;
        // The knob's centre travels from half a knob inside the left edge to half a knob inside
        // the right. With a track from 0 to 200 and a knob 20 wide, half is 10, left is 10 and
        // width is 180, so fraction 0.5 falls at 100.
        float half = (knob.screenMax.X - knob.screenMin.X) / 2f, left = rect.screenMin.X + half, width = rect.screenMax.X - half - left;
        Vector2 At(float fraction) => new(left + fraction * width, rect.screenCenter.Y);
        (float at, int percent)[] drag = { (0.9f, 100), (0.3f, 25), (-0.5f, 0), (0.6f, 50) };
        // Each fraction goes to the nearest quarter: 0.9 gives 100, 0.3 gives 25 and 0.6 gives 50.
        // The -0.5 lies left of the track and is held at 0, which shows the drag goes on outside
        // the slider.
        f.Host.PointerDown(At(drag[0].at));
        Assert.Equal(drag[0].percent, ComfortSettings.EffectsVolumePercent);
        // The first entry is the press and the last the release, so only those between them are
        // moves.
        foreach (var (at, percent) in drag[1..^1])
        {
            f.Host.PointerMove(At(at));
            Assert.Equal(percent, ComfortSettings.EffectsVolumePercent);
        }
        // The release carries a new position, with no move before it, and must itself take the
        // value from 0 to 50.
        f.Host.PointerUp(At(drag[^1].at));
        Assert.Equal(drag[^1].percent, ComfortSettings.EffectsVolumePercent);
        f.Host.Step();
        ui.Layout();
        // The knob rests on the step at 0.5, not at 0.6 where the pointer let go.
        Assert.Equal(At(0.5f).X, knob.screenCenter.X, 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ColourfulPiecesKeepTheirShapesColourOnTheBoard(bool colourful)
    {
        using var f = new BoardFixture();
        // Chosen before the new queue is made, so the pieces dropped below are built under this
        // setting.
        ComfortSettings.ColourfulPieces = colourful;
        f.SetBoard(BoardFixture.Empty());
        f.Game.createNewBlockQueue();
        f.Host.Step(20);
        // The square is anchored at (2, 2) and has its anchor cell filled, so that board cell
        // takes the piece's look.
        var b = f.Drop(0, Config.TYPE_BLOCK_O_VUONG_2X2, 2, 2);
        var cell = f.Cell(2, 2).spriteCell!;
        // Colourful pieces use a separate sprite tinted with the piece's colour; otherwise the
        // plain brick is drawn with a white tint.
        Assert.Equal(colourful ? "brick_tint" : "brick", cell.sprite);
        Assert.Equal(colourful ? Palette.PieceColour(Config.GetColorBlockFromType(Config.TYPE_BLOCK_O_VUONG_2X2)) : Color.White, cell.color);
    }

    [Fact]
    public void TheColourBlindPaletteKeepsEveryNumberTintApart()
    {
        using var f = new BoardFixture();
        ComfortSettings.ColourBlindPalette = true;
        var cell = f.Cell(0, 0);
        // One cell is given each number in turn and asked for its tint. Seven numbers must give
        // six different tints, so exactly two of them share one.
        var tints = Enumerable.Range(1, 7).Select(n => { cell.number = n; return cell.GetColorWithNumber(); }).Distinct().Count();
        Assert.Equal(6, tints);
    }

    // The landing spot is the outline sprite of the held piece's colour, in either palette.
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void TheGhostIsTheHeldPiecesOutline(bool colourful, bool colourBlind)
    {
        using var f = new BoardFixture();
        ComfortSettings.ColourfulPieces = colourful;
        ComfortSettings.ColourBlindPalette = colourBlind;
        f.SetBoard(BoardFixture.Empty());
        var block = f.Prepare(0, Config.TYPE_BLOCK_O_VUONG_2X2);
        f.Host.PressWorld(block.bounds.center);
        // The piece is held over anchor (3, 3) and not released, because the outline shows only
        // where a held piece would land.
        f.Host.MoveWorld(f.TouchFor(block, 3, 3), frames: 6);
        var ghost = f.Cell(3, 3).spriteCell!;
        Assert.True(ghost.gameObject.activeSelfFlag);
        // Only the colourful setting changes the expected sprite; the colour-blind flag is varied
        // to show that it has no effect here.
        var expected = colourful ? SpriteArt.GhostSprite(Config.GetColorBlockFromType(Config.TYPE_BLOCK_O_VUONG_2X2)) : "brick_0";
        Assert.Equal(expected, ghost.sprite);
        Assert.Equal(Color.White, ghost.color);
    }
}
