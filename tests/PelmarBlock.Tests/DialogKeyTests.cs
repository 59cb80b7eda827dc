/*
 * Sends key presses to a live board and checks which panel answers them. A press is followed by
 * stepped frames or seconds, because panels take time to open and close, and then by checks on
 * what is shown, the coins or the time scale. Several tests also check that the pause panel stays
 * away, since an Escape meant for a dialog must not reach the board beneath it.
 */
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The keyboard on the board: Escape pauses and resumes, a second Escape while the panel is still
/// opening or closing takes the first back; dialogs answer Enter with OK and Escape with Cancel.
public class DialogKeyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory case, so every case has its own
    /// fixture, disposed after it.
    /// </summary>
    readonly BoardFixture f = new(seed: 5, ads: new AdNetworkOptions { interstitialFill = false });
    Game G => f.Game;
    public void Dispose() => f.Dispose();

    /// <summary>
    /// Inside this class the method hides the enum of the same name in expressions, so key values
    /// are written out in full as Pelmar.Platform.Key.
    /// </summary>
    void Key(Key k) => f.Host.Key(k);

    [Fact]
    public void EscapePausesAndOnThePausePanelGoesHome_AQuickSecondEscapeTakesTheFirstBack()
    {
        Key(Pelmar.Platform.Key.Escape);
        f.Host.StepSeconds(0.2f);
        Key(Pelmar.Platform.Key.Escape); // before the panel has opened
        // A full second is longer than the 0.6 seconds after which the panel is expected open
        // below, so a pause that was not taken back would show.
        f.Host.StepSeconds(1f);
        Assert.False(f.Shown("PausePanel"), "the second Escape left the game paused");

        Key(Pelmar.Platform.Key.Escape);
        f.Host.StepSeconds(0.6f);
        Assert.True(f.Shown("PausePanel"));
        Key(Pelmar.Platform.Key.Enter); // the panel's OK is Continue
        f.Host.StepSeconds(0.2f);
        Assert.False(f.Shown("PausePanel"));

        Key(Pelmar.Platform.Key.Escape);
        // The wait decides what the next Escape means: after 0.2 seconds it takes the pause back,
        // after 0.6 it is answered by the open panel and leads home.
        f.Host.StepSeconds(0.6f);
        Key(Pelmar.Platform.Key.Escape); // on the pause panel: home
        f.Host.StepSeconds(0.4f);
        Assert.Equal(HomeScene.Name, f.Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void EscapeOnTheSignInPanelCancelsItWithoutPausingTheGame()
    {
        SocialResult? answer = null;
        SocialNetwork.LogInWithReadPermissions(new[] { "public_profile" }, r => answer = r);
        f.Host.Step();
        Assert.True(SignInPanel.IsOpen);
        Key(Pelmar.Platform.Key.Escape);
        f.Host.StepSeconds(0.6f);
        Assert.False(SignInPanel.IsOpen);
        // The answer stays null until the callback runs, so this also fails if closing the panel
        // never reports back.
        Assert.Equal(SocialNetwork.Cancelled, answer?.Error);
        Assert.False(f.Shown("PausePanel"), "the sign-in panel's Escape paused the game too");
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(Pelmar.Platform.Key.Enter, true)]
    [InlineData(Pelmar.Platform.Key.Escape, false)]
    public void ExchangeDialogAnswersTheKeyboard(Key key, bool pays)
    {
        DataManager.SetCoin(100);
        var queue = G.listBlockQueue.ToList();
        f.Press("ChangeBlocks");
        Assert.True(MessageDialog.IsOpen);
        Key(key);
        f.Host.StepSeconds(1f);
        Assert.False(MessageDialog.IsOpen);
        // The first exchange costs 20: Enter leaves 100 - 20 = 80 coins and a new queue, Escape
        // leaves 100 and the same pieces in the same order.
        Assert.Equal(pays ? 80 : 100, DataManager.GetCoin());
        Assert.Equal(pays, !queue.SequenceEqual(G.listBlockQueue));
        Assert.False(f.Shown("PausePanel"), "the dialog's Escape paused the game too");
    }

    [Fact]
    public void MessageWithOneButtonClosesOnEscapeOrEnter()
    {
        int answered = 0;
        foreach (var k in new[] { Pelmar.Platform.Key.Escape, Pelmar.Platform.Key.Enter })
        {
            MessageDialog.ShowConfirm("Message", "Something happened.", () => answered++);
            f.Host.Step();
            Key(k);
            f.Host.Step();
            Assert.False(MessageDialog.IsOpen);
        }
        Assert.Equal(2, answered);
        // Gives a pause panel wrongly opened by the Escape time to appear before the check.
        f.Host.StepSeconds(1f);
        Assert.False(f.Shown("PausePanel"));
    }

    [Theory]
    [InlineData(Pelmar.Platform.Key.Enter, true)]
    [InlineData(Pelmar.Platform.Key.Escape, false)]
    public void ContinueOfferPaysOnEnterAndDeclinesOnEscape(Key key, bool pays)
    {
        DataManager.SetCoin(100);
        ScreenSteps.Session.SaveMe_Ads = 1;
        f.LayOutLastMove();
        f.PlayLastMove();
        f.StepUntil(() => f.Shown("SaveMePanel"), 4f, "no continue offer");
        f.Host.Step(30);
        Key(key);
        f.Host.StepSeconds(1.5f);
        // Continuing costs 40, so Enter leaves 60 and the game goes on without a result board;
        // Escape keeps all 100, and the game stays over with the result board shown.
        Assert.Equal(pays ? 60 : 100, DataManager.GetCoin());
        Assert.Equal(pays, !G.isGameOver);
        Assert.Equal(!pays, f.Shown("ResultBoard"));
    }

    [Fact]
    public void KeysDoNotReachADialogCoveredByAnother()
    {
        DataManager.SetCoin(100);
        ScreenSteps.Session.SaveMe_Ads = 1;
        f.LayOutLastMove();
        f.PlayLastMove();
        f.StepUntil(() => f.Shown("SaveMePanel"), 4f, "no continue offer");
        f.Host.Step(30);
        MessageDialog.ShowConfirm("Message", "Over the offer.");
        f.Host.Step();
        Key(Pelmar.Platform.Key.Enter); // answers the message only
        f.Host.Step(5);
        Assert.False(MessageDialog.IsOpen);
        // Had the same Enter also reached the offer below, 40 coins would be gone and its panel
        // closed.
        Assert.Equal(100, DataManager.GetCoin());
        Assert.True(f.Shown("SaveMePanel"));
    }
}
