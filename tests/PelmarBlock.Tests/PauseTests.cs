using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The pause panel: it opens half a second after the pause button and swaps the standard banner for
/// the medium rectangle while it shows; its music and sound toggles flip the stored preferences.
public class PauseTests : IDisposable
{
    readonly BoardFixture f;
    static BrivaneAdsManager Ads => ScreenSteps.Ads;

    public PauseTests()
    {
        // Replay and home from the pause panel ask for an interstitial; without fill none covers it.
        f = new BoardFixture(seed: 5, ads: new AdNetworkOptions { interstitialFill = false });
        f.Host.StepSeconds(0.6f); // the banners load
    }

    public void Dispose()
    {
        f.Dispose();
    }

    void AssertBanner(bool rectangle)
    {
        Assert.Equal(!rectangle, Ads.Banner!.IsVisible);
        Assert.Equal(rectangle, Ads.BannerRect!.IsVisible);
    }

    void OpenPause()
    {
        f.Press("PauseButton");
        f.Host.StepSeconds(0.45f);
        Assert.False(f.Shown("PausePanel"), "the panel opened before half a second");
        AssertBanner(rectangle: false);
        f.Host.StepSeconds(0.1f);
        Assert.True(f.Shown("PausePanel"));
        AssertBanner(rectangle: true);
    }

    [Fact]
    public void PanelShowsTheRectangleBannerAndContinueBringsTheStandardOneBack()
    {
        AssertBanner(rectangle: false);
        OpenPause();
        f.Press("PauseContinue");
        Assert.True(f.Shown("PausePanel")); // closes 0.1 s later
        f.Host.StepSeconds(0.15f);
        Assert.False(f.Shown("PausePanel"));
        AssertBanner(rectangle: false);
        // Play goes on: a piece can be picked up again.
        var piece = f.Game.listBlockQueue[0];
        f.Host.PressWorld(piece.bounds.center);
        Assert.Same(piece, f.Game.currSelectionBlock);
    }

    [Fact]
    public void ReplayFromThePanelClosesItWithTheStandardBannerAndANewGame()
    {
        f.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 0, 0);
        Assert.True(f.Game.score > 0);
        OpenPause();
        f.Press("PauseReplay");
        f.Host.StepSeconds(0.55f);
        Assert.False(f.Shown("PausePanel"));
        AssertBanner(rectangle: false);
        Assert.Equal(0, f.Game.score);
        Assert.Equal(100, BoardFixture.Count(f.Game.boardData, -1));
    }

    [Theory]
    [InlineData("PauseMusic", "MusicOn", "MusicOff", SoundManager.KEY_MUSIC)]
    [InlineData("PauseSound", "SoundOn", "SoundOff", SoundManager.KEY_SOUND)]
    public void TogglesFlipTheStoredPreferenceAndTheirFace(string button, string onFace, string offFace, string key)
    {
        OpenPause();
        Assert.True(f.Shown(onFace));
        Assert.False(f.Shown(offFace));
        foreach (int expected in new[] { 0, 1, 0 })
        {
            f.Press(button);
            Assert.Equal(expected, PlayerPrefs.GetInt(key, 1));
            Assert.Equal(expected == 1, f.Shown(onFace));
            Assert.Equal(expected == 0, f.Shown(offFace));
        }
        Assert.False(key == SoundManager.KEY_MUSIC && SoundManager.Instance.IsMusicPlaying("background"));
        Assert.True(f.Shown("PausePanel"));
    }

    [Fact]
    public void MusicComesBackWhenTurnedOnAndTheFacesFollowTheStoredPreferencesOnReopening()
    {
        OpenPause();
        f.Press("PauseMusic");
        Assert.False(SoundManager.Instance.IsMusicPlaying("background"));
        f.Press("PauseMusic");
        Assert.True(SoundManager.Instance.IsMusicPlaying("background"));

        f.Press("PauseContinue");
        f.Host.StepSeconds(0.15f);
        // Changed elsewhere while the panel was closed: the faces follow when it opens again.
        SoundManager.Instance.SoundOff();
        SoundManager.Instance.MusicOff();
        OpenPause();
        Assert.True(f.Shown("SoundOff") && f.Shown("MusicOff"));
        Assert.False(f.Shown("SoundOn") || f.Shown("MusicOn"));
    }

    /// Turning sound off still clicks (sound was on when pressed); turning it on is silent.
    [Fact]
    public void SoundToggleClicksOnlyWhenTurningSoundOff()
    {
        OpenPause();
        f.Host.StepSeconds(1f); // the pause button's click has ended
        f.Press("PauseSound");
        Assert.Equal(1, f.SoundObjects("click"));
        f.Host.StepSeconds(1f);
        f.Press("PauseSound");
        Assert.Equal(0, f.SoundObjects("click"));
    }

    /// Which buttons of the pause panel ask for an interstitial, by the remote switches.
    [Theory]
    [InlineData("PauseButton", 0, 1, false)]
    [InlineData("PauseButton", 1, 0, true)]
    [InlineData("PauseReplay", 0, 1, true)]
    [InlineData("PauseReplay", 1, 0, false)]
    [InlineData("PauseHome", 0, 1, true)]
    [InlineData("PauseHome", 1, 0, false)]
    [InlineData("PauseContinue", 1, 1, false)]
    public void PanelButtonsAskForAnInterstitialByTheirSwitch(string button, int adsPause, int adsReplay, bool asked)
    {
        var s = ScreenSteps.Session;
        if (button != "PauseButton") OpenPause();
        s.adsPause = adsPause;
        s.adsReplay = adsReplay;
        s.TimeAds = 1000f; // past any interval
        f.Press(button);
        // An accepted request restarts the interval.
        Assert.Equal(asked, s.TimeAds < 1f);
    }
}
