/*
 * Plays the level selection through a TestHost and checks both what it shows and what it leaves in
 * the session. Open stores an unlock value and steps until the zoom is over; Manager, Page and
 * Tiles then look the page up in the world at the time of the call. The tests click objects by
 * name, step the host and compare. A scene change needs steps after the click, so the tests step
 * before they read ActiveScene.
 */
using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The level selection played through the headless host: which page opens, which levels are open,
/// the arrows, taps on open and locked levels, and back.
public class LevelSelectionTests
{
    /// Opens the selection with this unlock value stored, and waits until the page has zoomed in.
    static TestHost Open(int unlocked)
    {
        // The host has to exist before the unlock value is stored, and the value is stored before
        // the steps that bring the page up.
        var t = new TestHost(LevelCreateScene.Name);
        DataManager.SetLevelUnlock(unlocked);
        // The extra tenth of a second carries the page past the end of its zoom, so a test starts
        // with the panel at exactly full scale.
        t.Host.StepSeconds(LevelManager.ZoomSeconds + 0.1f);
        return t;
    }

    static LevelManager Manager(TestHost t) => t.Engine.World.FindFirst<LevelManager>()!;
    static string Page(TestHost t) => Manager(t).textPage!.text;

    /// The levels of the tiles shown, with "L" after a locked one.
    static string Tiles(TestHost t) => string.Join(" ", Manager(t).levelMaps
        .Where(i => i.gameObject.activeInHierarchy)
        .Select(i => i.Number + (i.IsLocked ? "L" : "")));

    /// <summary>
    /// A page holds 12 levels, so 50 levels make 5 pages and level 13 opens page 2. The value 51,
    /// one past the last level, still opens page 5 with both levels open.
    /// </summary>
    [Theory]
    [InlineData(1, "1/5", false, true, "1 2L 3L 4L 5L 6L 7L 8L 9L 10L 11L 12L")]
    [InlineData(13, "2/5", true, true, "13 14L 15L 16L 17L 18L 19L 20L 21L 22L 23L 24L")]
    [InlineData(49, "5/5", true, false, "49 50L")]
    [InlineData(50, "5/5", true, false, "49 50")]
    [InlineData(51, "5/5", true, false, "49 50")]
    public void OpensOnThePageOfTheHighestUnlockedLevel(int unlocked, string page, bool left, bool right, string tiles)
    {
        using var t = Open(unlocked);
        var m = Manager(t);
        Assert.Equal(page, Page(t));
        Assert.Equal(left, m.buttonLeft!.interactable);
        Assert.Equal(right, m.buttonRight!.interactable);
        Assert.Equal(tiles, Tiles(t));
        // The unlock value is kept as stored: 51 stays 51 and is not cut down to the last level.
        Assert.Equal(unlocked, BrivaneExecute.Instance.LevelUnLock);
        Assert.Equal(unlocked, DataManager.GetLevelUnlock());
        Assert.Equal(page == "5/5", m.objComingSoon!.activeInHierarchy);
        foreach (var item in m.levelMaps.Where(i => i.gameObject.activeInHierarchy))
        {
            // Every tile shows its number; a locked one its padlock too, and it still takes a press.
            Assert.Equal(item.IsLocked, item.imageLock!.activeInHierarchy);
            Assert.True(item.textLevel!.activeInHierarchy);
            Assert.Equal(item.Number.ToString(), item.labelLevel!.text);
            Assert.True(item.button!.interactable);
        }
    }

    [Fact]
    public void ArrowsPageWithAZoomAndStopAtTheEnds()
    {
        using var t = Open(13);
        var panel = Manager(t).panelLevel!.transform;
        Assert.Equal(Vector3.One, panel.localScale);

        Assert.True(t.Host.Click("LevelLeft"));
        // Read before any further step of the test, so the click itself must already have shrunk
        // the panel.
        Assert.True(panel.localScale.X < 0.5f, "the page did not start its zoom");
        t.Host.StepSeconds(LevelManager.ZoomSeconds);
        Assert.Equal(Vector3.One, panel.localScale);
        Assert.Equal("1/5", Page(t));
        Assert.Equal(string.Join(" ", Enumerable.Range(1, 12)), Tiles(t));
        Assert.False(t.Host.Click("LevelLeft"));

        // The clicks come without waiting for the zoom between them, so an arrow must take a press
        // while the page is still growing. Four presses lead from page 1 to page 5.
        for (int i = 0; i < 4; i++) Assert.True(t.Host.Click("LevelRight"));
        t.Host.StepSeconds(LevelManager.ZoomSeconds);
        Assert.Equal("5/5", Page(t));
        Assert.Equal("49L 50L", Tiles(t));
        Assert.False(t.Host.Click("LevelRight"));
        Assert.Equal(5, Manager(t).curentPage);
    }

    /// A tap on a locked level starts nothing: the tile shakes (not under reduced motion) and a note
    /// names the level to finish first, for a moment.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TapOnALockedLevelShakesIt_AndSaysWhichLevelToFinishFirst(bool reducedMotion)
    {
        using var t = Open(7);
        ComfortSettings.ReducedMotion = reducedMotion;
        var session = BrivaneExecute.Instance;
        // A level other than the tapped one and the highest open one, so the check for 3 at the
        // end shows that the tap left the session alone.
        session.Level = 3;
        var tile = t.Engine.World.FindObject("LevelItem8")!.GetComponent<UiRect>()!;
        var home = tile.position;
        Assert.True(t.Host.Click("LevelItem8"));
        var note = Manager(t).objLockedNote!;
        Assert.True(note.activeInHierarchy);
        // Level 8 is the first locked one, so the level before it and the highest open level are
        // both 7 here.
        Assert.Equal("Finish level 7 first", Manager(t).textLockedNote!.text);
        var moved = new List<float>();
        // The tile is measured after every frame because the shake ends where it began; a single
        // look at the end would miss it.
        for (int i = 0; i < 30; i++) { t.Host.Step(); moved.Add(MathF.Abs(tile.position.X - home.X)); }
        // With motion the tile must stray more than 2 units at some frame; under reduced motion it
        // must never do so.
        Assert.Equal(!reducedMotion, moved.Max() > 2f);
        Assert.Equal(home, tile.position);
        Assert.Equal(0, t.Engine.Tweens.DecorativeCount);
        // The 30 frames above have already used part of the note's time, so a full NoteSeconds
        // more takes it past its end.
        t.Host.StepSeconds(LevelManager.NoteSeconds);
        Assert.False(note.activeInHierarchy);
        Assert.Equal(3, session.Level);
        Assert.Equal(MODE_PLAY.classic, session.modeGame);
        Assert.Equal(LevelCreateScene.Name, t.Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void TapOnAnOpenLevelSetsTheLevelAndModeAndPlaysIt()
    {
        using var t = Open(7);
        Assert.True(t.Host.Click("LevelItem5"));
        // The scene change and the start of the new level take place in these steps, not inside
        // the click.
        t.Host.Step(3);
        Assert.Equal(5, BrivaneExecute.Instance.Level);
        Assert.Equal(MODE_PLAY.level, BrivaneExecute.Instance.modeGame);
        Assert.Equal(GameLevelScene.Name, t.Engine.Scenes.ActiveScene);
        Assert.Equal(5, t.Engine.World.FindFirst<GameLevel>()!.level);
    }

    [Fact]
    public void BannersHideWhileTheSelectionShows_AndBackGoesHome()
    {
        using var t = Open(3);
        var ads = BrivaneAdsManager.Instance;
        // A banner that does not exist counts as hidden.
        Assert.False(ads.Banner?.IsVisible ?? false);
        Assert.False(ads.BannerRect?.IsVisible ?? false);
        Assert.True(t.Host.Click("LevelBack"));
        t.Host.Step();
        Assert.Equal(HomeScene.Name, t.Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void StarsStoreKeepsTheBestCountUnderAPaddedKey()
    {
        using var t = new TestHost(LevelCreateScene.Name);
        // The number is padded to three digits, and a longer one such as 1234 keeps all its
        // digits.
        Assert.Equal("Level.007.StarsCount", LevelStarsStore.Key(7));
        Assert.Equal("Level.1234.StarsCount", LevelStarsStore.Key(1234));
        Assert.Equal(0, LevelStarsStore.LoadLevelStarsCount(7));
        LevelStarsStore.SaveLevelStarsCount(7, 2);
        // The lower count saved second must not replace the 2.
        LevelStarsStore.SaveLevelStarsCount(7, 1);
        Assert.Equal(2, LevelStarsStore.LoadLevelStarsCount(7));
        Assert.Equal(0, LevelStarsStore.LoadLevelStarsCount(8));
        LevelStarsStore.ClearLevelProgress(7);
        // Asks for the key itself, since loading gives 0 for a level without a stored count and
        // could not show that the entry is gone.
        Assert.False(t.Engine.Settings.HasKey(LevelStarsStore.Key(7)));
    }
}
