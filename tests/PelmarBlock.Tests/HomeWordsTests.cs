using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// What the home screen's words say: every button of the bottom row is named, the other-app tile by
/// its app (so the two game-pad symbols are told apart), and the mode panel gives the device's best
/// where there is one.
public sealed class HomeWordsTests
{
    [Fact]
    public void TheBottomRowAndTheOtherAppTileAreNamed()
    {
        using var f = new HomeFixture();
        Assert.Equal(HomeScene.PromotedApp.appName, f.Text(HomeScene.PromoCaption));
        Assert.Equal(HomeScene.MoreGamesCaption, f.Text(HomeScene.MoreButton + "Caption"));
        foreach (var b in new[] { HomeScene.MusicButton, HomeScene.SoundButton, HomeScene.RateButton, HomeScene.ExitButton })
            Assert.False(string.IsNullOrWhiteSpace(f.Text(b + "Caption")), b + " has no caption");
        Assert.NotEqual(f.Text(HomeScene.PromoCaption), f.Text(HomeScene.MoreButton + "Caption"));
    }

    [Fact]
    public void TheOtherAppTileTakesTheNameOfTheAppItShows_CutToFit()
    {
        using var f = new HomeFixture();
        var tile = f.Named(HomeScene.PromoTile).GetComponent<AdsOther>()!;
        tile.SetApp(new BrivaneApp { appPackage = "p", appIcon = "i", appName = "A very long app\u0007 name indeed" });
        Assert.Equal("A very long app…", f.Text(HomeScene.PromoCaption));
        tile.SetApp(new BrivaneApp { appPackage = "p", appIcon = "i", appName = "" });
        Assert.Equal("A very long app…", f.Text(HomeScene.PromoCaption)); // a nameless app keeps the name shown
    }

    [Theory]
    [InlineData(HomeScene.ClassicButton, MODE_PLAY.classic, 0, "Beat your best score!")]
    [InlineData(HomeScene.ClassicButton, MODE_PLAY.classic, 1234, "Your best: 1,234")]
    [InlineData(HomeScene.HardButton, MODE_PLAY.hard, 0, "How far can you go?")]
    [InlineData(HomeScene.HardButton, MODE_PLAY.hard, 80, "Your best: 80")]
    public void TheModePanelGivesTheDevicesBest(string button, MODE_PLAY mode, int best, string line)
    {
        using var f = new HomeFixture(beforeStart: () => DataManager.SetBest(best, mode));
        f.PressAndWait(button);
        Assert.EndsWith("\n" + line.Replace(",", System.Globalization.CultureInfo.CurrentCulture.NumberFormat.NumberGroupSeparator), f.Text("ModeText"));
    }
}

/// A link that cannot open on this computer (no opener, or one that fails) says so on screen with its
/// address, and puts the address on the clipboard; one that opens says nothing.
public sealed class LinkNoticeTests
{
    [SkippableTheory]
    [InlineData("/nonexistent/pelmar-opener", true)]
    [InlineData("false", true)]
    [InlineData("true", false)]
    public void ALinkThatCannotOpenSaysSoWithItsAddress(string opener, bool fails)
    {
        Skip.If(OperatingSystem.IsWindows(), "the openers here are Unix programs");
        using var f = new HomeFixture();
        f.Engine.Sys.launchBrowser = true;
        f.Engine.Sys.opener = opener;
        f.PressAndWait(HomeScene.InfoButton);
        f.Press(HomeScene.InfoTerms);
        var url = f.Engine.Sys.openedUrls[^1];
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!MessageDialog.IsOpen && DateTime.UtcNow < until && fails) { f.Host.Step(); Thread.Sleep(5); }
        if (!fails) { Thread.Sleep(300); f.Host.Step(5); }
        Assert.Equal(fails, MessageDialog.IsOpen);
        var clipboard = ((NullBackend)f.Engine.Backend).clipboard;
        if (!fails) { Assert.Null(clipboard); return; }
        var said = string.Concat(f.DialogTexts());
        Assert.Contains(url.Replace(" ", ""), said.Replace(" ", ""));
        Assert.Equal(url, clipboard);
        f.Key(Key.Enter);
        Assert.False(MessageDialog.IsOpen);
    }
}
