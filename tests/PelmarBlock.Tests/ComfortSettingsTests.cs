using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The settings panel: reached from the home screen and the pause panel, each button's caption says
/// its state, the choices survive a restart, and the effects volume reaches the effects played.
public class ComfortSettingsTests
{
    static string Caption(HomeFixture f, string button) => f.Named(button + "Text").GetComponent<UiLabel>()!.text;

    [Fact]
    public void ChoicesMadeOnTheHomeScreenSurviveARestart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pelmar-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var f = new HomeFixture(dataDir: dir))
            {
                f.Host.StepSeconds(1f);
                f.Press(HomeScene.SettingsButton);
                f.Host.StepSeconds(0.3f);
                Assert.True(f.Shown(SettingsPanel.ObjectName));
                Assert.Equal(SettingsManager.Off, Caption(f, SettingsPanel.MotionButton));
                Assert.Equal("100%", Caption(f, SettingsPanel.VolumeButton));
                f.Press(SettingsPanel.MotionButton);
                f.Press(SettingsPanel.ColourfulButton);
                f.Press(SettingsPanel.VolumeButton);
                f.Press(SettingsPanel.VolumeButton);
                f.Host.Step();
                Assert.Equal(SettingsManager.On, Caption(f, SettingsPanel.MotionButton));
                Assert.Equal(SettingsManager.On, Caption(f, SettingsPanel.ColourfulButton));
                Assert.Equal(SettingsManager.Off, Caption(f, SettingsPanel.PaletteButton));
                Assert.Equal("25%", Caption(f, SettingsPanel.VolumeButton));
                // Motion just went off: the home decorations stop and nothing decorative runs.
                Assert.Equal(0, f.Engine.Tweens.DecorativeCount);
                f.Press(SettingsPanel.DoneButton);
                f.Host.Step();
                Assert.False(f.Shown(SettingsPanel.ObjectName));
            }
            using (var f = new HomeFixture(dataDir: dir))
            {
                f.Host.StepSeconds(1f);
                Assert.True(ComfortSettings.ReducedMotion);
                Assert.True(ComfortSettings.ColourfulPieces);
                Assert.False(ComfortSettings.ColourBlindPalette);
                Assert.Equal(25, ComfortSettings.EffectsVolumePercent);
                Assert.Equal(0, f.Engine.Tweens.DecorativeCount);
                f.Press(HomeScene.SettingsButton);
                f.Host.Step();
                Assert.Equal(SettingsManager.On, Caption(f, SettingsPanel.MotionButton));
                Assert.Equal("25%", Caption(f, SettingsPanel.VolumeButton));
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
        Assert.True(f.Host.Click(SettingsPanel.VolumeButton));
        Assert.Equal(25, ComfortSettings.EffectsVolumePercent);
        f.Host.Key(Key.Escape);
        f.Host.Step();
        Assert.Null(f.Engine.World.FindObject(SettingsPanel.ObjectName));
        Assert.True(f.Hud.pause!.activeInHierarchy, "closing the settings leaves the game paused");

        SoundManager.Instance.PlaySound("click");
        var clip = f.Engine.World.Objects.Last(o => o.name == "click" && !o.IsDestroyed).GetComponent<AudioSource>()!;
        Assert.Equal(0.25f, clip.volume, 3);
    }

    [Theory]
    [InlineData(100, 0)]
    [InlineData(0, 25)]
    [InlineData(30, 50)]
    [InlineData(75, 100)]
    public void TheVolumeButtonStepsByAQuarterAndWraps(int from, int to) =>
        Assert.Equal(to, ComfortSettings.NextVolume(from));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ColourfulPiecesKeepTheirShapesColourOnTheBoard(bool colourful)
    {
        using var f = new BoardFixture();
        ComfortSettings.ColourfulPieces = colourful;
        f.SetBoard(BoardFixture.Empty());
        f.Game.createNewBlockQueue();
        f.Host.Step(20);
        var b = f.Drop(0, Config.TYPE_BLOCK_O_VUONG_2X2, 2, 2);
        var cell = f.Cell(2, 2).spriteCell!;
        Assert.Equal(colourful ? "brick_tint" : "brick", cell.sprite);
        Assert.Equal(colourful ? Palette.PieceColour(Config.GetColorBlockFromType(Config.TYPE_BLOCK_O_VUONG_2X2)) : Color.White, cell.color);
    }

    [Fact]
    public void TheColourBlindPaletteKeepsEveryNumberTintApart()
    {
        using var f = new BoardFixture();
        ComfortSettings.ColourBlindPalette = true;
        var cell = f.Cell(0, 0);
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
        f.Host.MoveWorld(f.TouchFor(block, 3, 3), frames: 6);
        var ghost = f.Cell(3, 3).spriteCell!;
        Assert.True(ghost.gameObject.activeSelfFlag);
        var expected = colourful ? SpriteArt.GhostSprite(Config.GetColorBlockFromType(Config.TYPE_BLOCK_O_VUONG_2X2)) : "brick_0";
        Assert.Equal(expected, ghost.sprite);
        Assert.Equal(Color.White, ghost.color);
    }
}
