/*
 * Drives the rating panel as a player would, pressing named buttons on a BoardFixture and stepping
 * its host between them. The panel comes up either directly, through ShowRate, or after repeated
 * calls of Replay. What it did is then read from its visibility, the static Time.timeScale, the
 * star sprites and the list of opened URLs.
 */
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The rating prompt on the overlay canvas: game time stands still while it shows, only the fifth
/// star leads to the store page, and the choice stays for the next showing.
public class RatingTests : IDisposable
{
    readonly BoardFixture f;

    public RatingTests()
    {
        // Each replay asks for an interstitial; without fill none covers the board.
        f = new BoardFixture(seed: 5, ads: new AdNetworkOptions { interstitialFill = false });
    }

    public void Dispose()
    {
        f.Dispose();
    }

    List<string> Urls => f.Engine.Sys.openedUrls;
    string?[] StarSprites() => Enumerable.Range(0, 5).Select(i => f.Named("RateStar" + i).GetComponent<UiImage>()!.sprite).ToArray();
    /// <summary>
    /// The index counts from zero: Lit(2) gives three stars on and two off, and Lit(-1) gives all
    /// five off, the state before a choice.
    /// </summary>
    static string[] Lit(int upTo) => Enumerable.Range(0, 5).Select(i => i <= upTo ? "star_on" : "star_off").ToArray();

    void ShowRate()
    {
        f.Hud.DisplayRate(true);
        f.Host.Step(2);
        Assert.True(f.Shown("RatePanel"), "the rating panel did not show");
        Assert.Equal(0f, Time.timeScale);
    }

    /// <summary>
    /// Replays through the pause dialog, with game time stepped after each press so that the next
    /// button is looked for only once the screen has had time to change.
    /// </summary>
    void Replay()
    {
        f.Press("PauseButton");
        f.Host.StepSeconds(0.6f);
        f.Press("PauseReplay");
        f.Host.StepSeconds(0.6f);
    }

    [Fact]
    public void ThirdReplayOnAFreshDeviceAsksForARating()
    {
        Replay();
        Replay();
        Assert.False(f.Shown("RatePanel"));
        Assert.Equal(1f, Time.timeScale);
        Replay();
        Assert.True(f.Shown("RatePanel"));
        Assert.Equal(0f, Time.timeScale);
        f.Press("RateClose");
        Assert.False(f.Shown("RatePanel"));
        Assert.Equal(1f, Time.timeScale);
        // A fourth replay straight after closing must not ask again.
        Replay();
        Assert.False(f.Shown("RatePanel"));
    }

    [Fact]
    public void GameTimeStandsStillWhileThePanelShows()
    {
        // A row short of one cell: the dropped cell clears it with a popup and a shrink.
        var b = BoardFixture.Empty();
        for (int x = 1; x < 10; x++) b[x, 0] = 1;
        f.SetBoard(b);
        f.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 0, 0);
        // Stops in the middle of the clearing: a scale between 0.1 and 0.95 shows that the shrink
        // has begun and not ended, without which the standstill below would prove nothing.
        f.Host.StepSeconds(0.1f);
        Assert.True(f.Shown("AddScore"));
        float scale = f.Cell(5, 0).transform.localScale.X;
        Assert.InRange(scale, 0.1f, 0.95f);

        ShowRate();
        // Three seconds is well beyond the 1.1 seconds that finish both effects once the panel is
        // closed, so anything still running on game time would show.
        f.Host.StepSeconds(3f);
        Assert.True(f.Shown("AddScore"), "the popup went on fading");
        Assert.Equal(scale, f.Cell(5, 0).transform.localScale.X);
        Assert.True(f.Cell(5, 0).gameObject.activeSelfFlag);

        f.Press("RateClose");
        Assert.Equal(1f, Time.timeScale);
        f.Host.StepSeconds(1.1f);
        Assert.False(f.Shown("AddScore"));
        Assert.False(f.Cell(5, 0).gameObject.activeSelfFlag);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(3, false)]
    [InlineData(0, false)]
    public void OnlyTheFifthStarOpensTheStorePage(int star, bool opens)
    {
        ShowRate();
        Assert.False(f.Host.Click("RateSend"), "send works before a star is chosen");
        // Stars are numbered from zero, so 4 is the fifth star and 3 the fourth.
        f.Press("RateStar" + star);
        Assert.Equal(Lit(star), StarSprites());
        f.Press("RateSend");
        Assert.False(f.Shown("RatePanel"));
        Assert.Equal(1f, Time.timeScale);
        if (opens)
        {
            var url = Assert.Single(Urls);
            Assert.EndsWith("details?id=" + Uri.EscapeDataString(BrivaneConfigs.APP_ID), url);
        }
        else Assert.Empty(Urls);
    }

    [Fact]
    public void SecondShowingKeepsTheChoiceAndTheSendButton()
    {
        ShowRate();
        Assert.Equal(Lit(-1), StarSprites());
        f.Press("RateStar2");
        f.Press("RateClose");
        Assert.Empty(Urls);
        Assert.Equal(1f, Time.timeScale);

        // Closing without sending keeps the third star chosen, so the send button works at once,
        // unlike on a first showing.
        ShowRate();
        Assert.Equal(Lit(2), StarSprites());
        Assert.True(f.Named("RateSend").GetComponent<UiButton>()!.interactable);
        f.Press("RateStar4");
        Assert.Equal(Lit(4), StarSprites());
        f.Press("RateStar1"); // a lower choice unlights the stars above it
        Assert.Equal(Lit(1), StarSprites());
        // The last choice decides: star 4 was lit for a moment, but star 1 is what gets sent, so
        // no page opens.
        f.Press("RateSend");
        Assert.Empty(Urls);
    }
}
