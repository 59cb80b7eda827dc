using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The game-over panel frame by frame: the no-moves banner slides in and out, then the continue offer
/// counts five seconds down (once a game, when the remote switch allows it), then the result board.
public class ContinueOfferTests : IDisposable
{
    readonly BoardFixture f;
    Game G => f.Game;

    public ContinueOfferTests()
    {
        // The final game over asks for an interstitial; without fill none covers the panel.
        f = new BoardFixture(seed: 5, ads: new AdNetworkOptions { interstitialFill = false });
    }

    public void Dispose()
    {
        f.Dispose();
    }

    /// What the player sees in one frame.
    sealed record Seen(bool Panel, bool Banner, float BannerX, float BannerY, bool Offer, string Count, bool Board);

    Seen Look()
    {
        var rect = f.Named("NoMoves").GetComponent<UiRect>()!;
        return new Seen(f.Shown("GameOverPanel"), f.Shown("NoMoves"), rect.position.X, rect.position.Y,
            f.Shown("SaveMePanel"), f.Text("Countdown"), f.Shown("ResultBoard"));
    }

    /// Steps frame by frame from the end of the game until the condition holds, recording each frame.
    List<Seen> Watch(Func<Seen, bool> until, float seconds = 12f)
    {
        var frames = new List<Seen>();
        for (int i = 0; i < seconds * 60; i++)
        {
            f.Host.Step();
            var s = Look();
            frames.Add(s);
            if (until(s)) return frames;
        }
        Assert.Fail("the panel did not get there in time");
        return frames;
    }

    static int First(List<Seen> frames, Func<Seen, bool> p) => frames.FindIndex(s => p(s));
    static int Last(List<Seen> frames, Func<Seen, bool> p) => frames.FindLastIndex(s => p(s));

    /// Checks the banner part of the time line and returns the index of its last visible frame.
    static int AssertBannerSlide(List<Seen> frames)
    {
        int open = First(frames, s => s.Panel);
        Assert.InRange(open, 88, 92); // 1.5 s after the end of the game
        int from = First(frames, s => s.Banner), to = Last(frames, s => s.Banner);
        Assert.InRange(from - open, 14, 16); // 0.25 s after the panel opens
        Assert.InRange(to - from + 1, 58, 62); // 0.25 s in, 0.5 s still, 0.25 s out
        Assert.All(frames.Skip(from).Take(to - from + 1), s => Assert.True(s.Banner && s.Panel));
        var shown = frames.Skip(from).Take(to - from + 1).ToList();
        Assert.True(shown[0].BannerX < -500f, "the banner does not come in from the left");
        Assert.Contains(shown, s => s.BannerX == 0f);
        Assert.True(shown[^1].BannerX > 500f, "the banner does not leave to the right");
        // Its x only grows.
        for (int i = 1; i < shown.Count; i++) Assert.True(shown[i].BannerX >= shown[i - 1].BannerX);
        Assert.False(frames[to + 1].Banner);
        Assert.Equal(-700f, frames[to + 1].BannerX);
        Assert.DoesNotContain(frames.Skip(to + 1), s => s.Banner);
        return to;
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)] // the offer was made already in this game
    [InlineData(1, false, true)]
    public void OfferComesOnceAGameWhenTheRemoteSwitchAllowsIt(int saveMeAds, bool alreadyUsed, bool offered)
    {
        ScreenSteps.Session.SaveMe_Ads = saveMeAds;
        f.LayOutLastMove();
        G.runedSaveMe = alreadyUsed;
        f.PlayLastMove();
        var frames = Watch(s => s.Board);
        int bannerGone = AssertBannerSlide(frames) + 1;
        int board = frames.Count - 1;
        Assert.Equal(offered, frames.Any(s => s.Offer));
        if (!offered)
        {
            Assert.InRange(board - bannerGone, 14, 16); // 0.25 s after the banner has left
            Assert.Equal(1, f.Engine.Analytics.Count("GAME_OVER"));
            return;
        }

        int offerFrom = First(frames, s => s.Offer), offerTo = Last(frames, s => s.Offer);
        Assert.Equal(bannerGone, offerFrom);
        Assert.InRange(offerTo - offerFrom + 1, 298, 302); // five seconds
        var counts = frames.Skip(offerFrom).Take(offerTo - offerFrom + 2).Select(s => s.Count).ToList();
        Assert.Equal(new[] { "5", "4", "3", "2", "1", "0" }, counts.Distinct());
        // Each number shows for about a second, in order.
        for (int n = 4; n >= 1; n--) Assert.InRange(counts.Count(c => c == n.ToString()), 58, 62);
        Assert.Equal("0", frames[^1].Count); // the last number shown before the result board
        Assert.InRange(board - offerTo, 14, 17); // 0.25 s after the offer closed
        Assert.Equal(1, f.Engine.Analytics.Count("GAME_OVER"));
        Assert.True(G.runedSaveMe);
        Assert.True(G.isGameOver);
    }

    /// Ends the game and waits until the offer can be paid; returns the frames until it opened.
    List<Seen> ReachOffer()
    {
        ScreenSteps.Session.SaveMe_Ads = 1;
        f.LayOutLastMove();
        f.PlayLastMove();
        var frames = Watch(s => s.Offer);
        f.Host.Step(30); // its pop-in
        return frames;
    }

    [Fact]
    public void PayingWithExactlyTheCostLeavesNothingAndTheNextGameOverIsFinal()
    {
        DataManager.SetCoin(40);
        float firstBannerY = ReachOffer().First(s => s.Banner).BannerY;
        var queue = G.listBlockQueue.ToList();
        f.Press("SaveMePay");
        Assert.Equal(0, DataManager.GetCoin());
        f.Host.Step(15);
        Assert.Equal("0", f.Text("Diamonds"));
        Assert.False(f.Shown("GameOverPanel"));
        Assert.False(G.isGameOver);
        Assert.Equal(3, G.listBlockQueue.Count);
        Assert.All(G.listBlockQueue, b => Assert.DoesNotContain(b, queue));
        Assert.Equal("40", f.Text("ChangePrice")); // a paid continue counts as a queue change
        Assert.True(SoundManager.Instance.IsMusicPlaying("background"));
        // The countdown stopped with the payment: nothing of the final game over follows.
        f.Host.StepSeconds(6f);
        Assert.False(f.Shown("ResultBoard"));
        Assert.Equal(0, f.Engine.Analytics.Count("GAME_OVER"));

        // Stuck again in the same game: straight to the result board.
        f.LayOutLastMove();
        f.PlayLastMove();
        var frames = Watch(s => s.Board);
        int bannerGone = AssertBannerSlide(frames) + 1;
        Assert.DoesNotContain(frames, s => s.Offer);
        Assert.InRange(frames.Count - 1 - bannerGone, 14, 16);
        Assert.Equal(0, DataManager.GetCoin());
        // The banner slides along the same line as the first time.
        Assert.All(frames.Where(s => s.Banner), s => Assert.Equal(firstBannerY, s.BannerY));
    }

    [Fact]
    public void TooFewCoinsLeaveTheOfferCountingDown()
    {
        DataManager.SetCoin(39);
        ReachOffer();
        f.Press("SaveMePay");
        Assert.Equal(39, DataManager.GetCoin());
        Assert.True(f.Shown("SaveMePanel"));
        var frames = Watch(s => s.Board, seconds: 6f);
        Assert.Equal("0", frames[^1].Count);
        Assert.True(G.isGameOver);
        Assert.Equal(39, DataManager.GetCoin());
    }

    [Fact]
    public void NoThanksEndsAtOnceAndANewGameOffersAgainFromFive()
    {
        ReachOffer();
        f.Press("SaveMeNoThanks");
        Assert.False(f.Shown("SaveMePanel"));
        f.Host.StepSeconds(0.3f);
        Assert.True(f.Shown("ResultBoard"));
        string left = f.Text("Countdown");
        Assert.NotEqual("0", left); // it stopped where it was

        f.Press("OverReplay");
        f.Host.StepSeconds(0.6f);
        Assert.False(f.Shown("GameOverPanel"));
        Assert.False(G.runedSaveMe);
        f.Host.Step(15);
        f.LayOutLastMove();
        f.PlayLastMove();
        var frames = Watch(s => s.Offer);
        Assert.Equal("5", frames[^1].Count);
        frames.AddRange(Watch(s => s.Board));
        Assert.Equal(2, f.Engine.Analytics.Count("GAME_OVER"));
        var counts = frames.SkipWhile(s => !s.Offer).Select(s => s.Count).Distinct();
        Assert.Equal(new[] { "5", "4", "3", "2", "1", "0" }, counts);
    }
}
