/*
 * Drives each screen through a table of cases: a row pairs a phrase for what is open, a key, and a
 * phrase or scene for the outcome. For the home screen and the classic board the phrases are keys
 * into dictionaries of delegates, one that sets the screen up and one that checks it. The test
 * builds a fresh fixture, runs the setup, presses the key and runs the check, in that order. The
 * level board and level selection have few enough cases to branch inline and compare the active
 * scene. Both dictionary tests and the level selection share ShowInterstitial for the case where
 * an ad is in front.
 */
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// Every screen × what is open on it × Escape and Enter: what the key closes or opens, and that
/// nothing under the panel in front acts on it (no pause, no quit question, no second panel closing).
/// Each row names what is open (the setups below) and what the key must lead to (the checks below).
public sealed class BackAndEnterTests
{
    /// <summary>
    /// Passed to the fixtures so that the only interstitial that can cover a screen is the one
    /// ShowInterstitial puts there; an ad filling by itself would take the key meant for the panel
    /// under test.
    /// </summary>
    static readonly AdNetworkOptions NoInterstitials = new() { interstitialFill = false };

    // ---- the home screen ----

    static readonly Dictionary<string, Action<HomeFixture>> HomeOpen = new()
    {
        ["nothing"] = _ => { },
        ["mode panel"] = f => f.PressAndWait(HomeScene.ClassicButton),
        ["leaderboard over the mode panel"] = f =>
        {
            f.PressAndWait(HomeScene.ClassicButton);
            // The wait outlasts OpenSeconds by 0.1 s, so the key under test comes after the
            // opening time and not in the middle of it.
            f.PressAndWait(HomeScene.ModeLeaderboard, LeaderManager.OpenSeconds + 0.1f);
        },
        ["sign-in over the leaderboard"] = f =>
        {
            // Setups stack by calling one another through the dictionary. The lambda reads the
            // static field only when a test runs, after the initializer has assigned it, so the
            // null-forgiving mark is sound. Renaming the phrase breaks this lookup at run time,
            // not at compile time.
            HomeOpen!["leaderboard over the mode panel"](f);
            f.PressAndWait(LeaderBoardPanel.LoginName, 0.3f);
            // A setup asserts its own result where a later check expects the panel to be gone;
            // without this, a sign-in that never opened would count as one that was cancelled.
            Assert.True(SignInPanel.IsOpen);
        },
        ["calendar"] = f => f.PressAndWait(HomeScene.DailyButton),
        ["information"] = f => f.PressAndWait(HomeScene.InfoButton),
        ["settings"] = f => f.PressAndWait(HomeScene.SettingsButton, 0.3f),
        ["quit question"] = f => { f.Key(Key.Escape, 0.3f); Assert.True(MessageDialog.IsOpen); },
        ["interstitial"] = f => ShowInterstitial(f.Host),
    };

    /// <summary>
    /// Checks for the phrases in the third column of Home. Several phrases share AssertBareHome,
    /// because closing a lone panel and doing nothing must both end on the same empty home screen;
    /// the phrase keeps the row readable in the test results.
    /// </summary>
    static readonly Dictionary<string, Action<HomeFixture>> HomeThen = new()
    {
        ["asks before quitting"] = f =>
        {
            // Both halves matter: the question must be showing, and the quit must not have been
            // requested before the player answers it.
            Assert.Contains(HomeManager.QuitTitle, f.DialogTexts());
            Assert.False(f.Engine.Sys.QuitRequested);
        },
        ["nothing happens"] = f => AssertBareHome(f),
        ["closes the mode panel"] = f => AssertBareHome(f),
        ["closes the leaderboard only"] = f =>
        {
            Assert.False(f.Shown(LeaderBoardPanel.ObjectName));
            // The panel underneath is the real subject here: a key handled by both layers would
            // close the leaderboard correctly and still be wrong.
            Assert.True(f.Shown("ModePanel"), "the mode panel under the leaderboard closed too");
            Assert.False(MessageDialog.IsOpen);
        },
        ["leaves the leaderboard open"] = f =>
        {
            Assert.True(f.Shown(LeaderBoardPanel.ObjectName));
            Assert.True(f.Shown("ModePanel"));
        },
        ["cancels the sign-in only"] = f =>
        {
            Assert.False(SignInPanel.IsOpen);
            // Cancelling reports itself in the dialog's message text, so this check cannot also
            // demand that no dialog is open, as its neighbours do.
            Assert.Equal(SocialNetwork.Cancelled, f.Text("DialogMessage"));
            Assert.True(f.Shown(LeaderBoardPanel.ObjectName));
            Assert.True(f.Shown("ModePanel"));
        },
        ["plays"] = f => { f.Host.Step(2); Assert.Equal(GameScene.Name, f.Scene); },
        ["claims the reward"] = f => Assert.Contains(DialogTextStartingWith(f, "You received +"), f.DialogTexts()),
        ["closes the calendar"] = f => AssertBareHome(f),
        ["closes the information"] = f => AssertBareHome(f),
        ["closes the settings"] = f => AssertBareHome(f),
        ["stays"] = f => { Assert.False(MessageDialog.IsOpen); Assert.False(f.Engine.Sys.QuitRequested); },
        ["quits"] = f => Assert.True(f.Engine.Sys.QuitRequested),
        ["closes the ad only"] = f =>
        {
            // The ad's close button stands for the whole ad: while it is shown, the ad is taken to
            // be in front.
            Assert.False(f.Shown(AdInterstitial.CloseButtonName));
            Assert.False(MessageDialog.IsOpen, "the screen under the ad answered the key too");
            Assert.Equal(HomeScene.Name, f.Scene);
        },
    };

    /// <summary>
    /// Defines the empty home screen: four layers hidden, no dialog, and the scene unchanged. The
    /// scene comes last and catches a key that closed the panel by leaving the screen. A new panel
    /// on the home screen has to be added to this list, or a row that leaves it open will still
    /// pass.
    /// </summary>
    static void AssertBareHome(HomeFixture f)
    {
        foreach (var layer in new[] { "ModeLayer", "RewardLayer", "InfoLayer", SettingsPanel.ObjectName })
            Assert.False(f.Shown(layer), layer + " is still open");
        Assert.False(MessageDialog.IsOpen, "a dialog opened");
        Assert.Equal(HomeScene.Name, f.Scene);
    }

    /// <summary>
    /// Gives Assert.Contains something to look for when only the start of the text is known, as the
    /// reward amount varies. A match comes from the same list and so is found in it; without a
    /// match the placeholder is not in the list, and the failure message then shows which opening
    /// words were missing.
    /// </summary>
    static string DialogTextStartingWith(HomeFixture f, string start) =>
        f.DialogTexts().FirstOrDefault(t => t.StartsWith(start, StringComparison.Ordinal)) ?? "(no \"" + start + "…\")";

    /// <summary>
    /// A row fails with a missing-key exception if its first or last phrase is not spelled exactly
    /// as in HomeOpen or HomeThen. The quit question expects the same outcome for both keys, so
    /// Enter must not confirm quitting.
    /// </summary>
    [Theory]
    [InlineData("nothing", Key.Escape, "asks before quitting")]
    [InlineData("mode panel", Key.Escape, "closes the mode panel")]
    [InlineData("leaderboard over the mode panel", Key.Escape, "closes the leaderboard only")]
    [InlineData("sign-in over the leaderboard", Key.Escape, "cancels the sign-in only")]
    [InlineData("calendar", Key.Escape, "closes the calendar")]
    [InlineData("information", Key.Escape, "closes the information")]
    [InlineData("settings", Key.Escape, "closes the settings")]
    [InlineData("quit question", Key.Escape, "stays")]
    [InlineData("interstitial", Key.Escape, "closes the ad only")]
    [InlineData("nothing", Key.Enter, "nothing happens")]
    [InlineData("mode panel", Key.Enter, "plays")]
    [InlineData("leaderboard over the mode panel", Key.Enter, "leaves the leaderboard open")]
    [InlineData("calendar", Key.Enter, "claims the reward")]
    [InlineData("information", Key.Enter, "closes the information")]
    [InlineData("settings", Key.Enter, "closes the settings")]
    [InlineData("quit question", Key.Enter, "stays")]
    [InlineData("interstitial", Key.Enter, "closes the ad only")]
    public void Home(string open, Key key, string then)
    {
        // Built anew for each row and disposed at its end, so no row starts with a panel left open
        // by another.
        using var f = new HomeFixture(ads: NoInterstitials);
        HomeOpen[open](f);
        f.Key(key);
        HomeThen[then](f);
    }

    // ---- the classic board ----

    static readonly Dictionary<string, Action<BoardFixture>> BoardOpen = new()
    {
        ["nothing"] = _ => { },
        ["a piece picked with the keys"] = f => { f.Host.Key(Key.One); Assert.True(f.Game.HasKeyboardPick); },
        ["pause panel"] = f => { f.Press("PauseButton"); f.Host.StepSeconds(0.6f); Assert.True(f.Shown("PausePanel")); },
        ["settings over the pause panel"] = f =>
        {
            // Reuses the pause setup, including its assertion, so the settings are opened over a
            // pause panel known to be showing.
            BoardOpen!["pause panel"](f);
            f.Press(GamePanels.PauseSettingsName);
            f.Host.StepSeconds(0.3f);
            Assert.True(f.Shown(SettingsPanel.ObjectName));
        },
        ["welcome question"] = f => { f.Hud.DisplayWelcome(true); f.Host.StepSeconds(0.3f); },
        ["exchange question"] = f => { f.Press("ChangeBlocks"); Assert.True(MessageDialog.IsOpen); },
        ["no-moves banner"] = f =>
        {
            f.LayOutLastMove();
            f.PlayLastMove();
            // Steps until the banner appears, for at most 3 s, and goes no further, so the key
            // arrives while the banner is still on its way.
            f.StepUntil(() => f.Shown("NoMoves"), 3f, "no banner");
        },
        ["continue offer"] = f =>
        {
            // Set before the last move is played. This and the panel waited for are what separate
            // this setup from the banner one above.
            ScreenSteps.Session.SaveMe_Ads = 1;
            f.LayOutLastMove();
            f.PlayLastMove();
            f.StepUntil(() => f.Shown("SaveMePanel"), 4f, "no continue offer");
            // StepUntil returns as soon as the panel shows; the extra 0.3 s gives it time to
            // settle before the key.
            f.Host.StepSeconds(0.3f);
        },
        ["result board"] = f => { f.EndGameToResultBoard(); f.Host.StepSeconds(0.3f); },
        ["leaderboard over the result board"] = f =>
        {
            BoardOpen!["result board"](f);
            f.Press("OverLeaderboard");
            f.Host.StepSeconds(LeaderManager.OpenSeconds + 0.1f);
            Assert.True(f.Shown(LeaderBoardPanel.ObjectName));
        },
        ["rating prompt"] = f => { f.Hud.DisplayRate(true); f.Host.StepSeconds(0.3f); Assert.True(f.Shown("RatePanel")); },
        ["interstitial"] = f => ShowInterstitial(f.Host),
    };

    /// <summary>
    /// Checks for the phrases in the third column of Board. They run 0.7 s after the key, so they
    /// describe where the screen ends up, not its first reaction.
    /// </summary>
    static readonly Dictionary<string, Action<BoardFixture>> BoardThen = new()
    {
        ["pauses"] = f => Assert.True(f.Shown("PausePanel")),
        ["nothing happens"] = f =>
        {
            // The game must still be playing as well as showing no panel, since a board that had
            // ended would pass the first two checks.
            Assert.False(f.Shown("PausePanel"));
            Assert.False(MessageDialog.IsOpen);
            Assert.True(f.Game.IsPlaying);
        },
        ["puts the piece back and does not pause"] = f =>
        {
            // One press may do one thing only: Escape drops the keyboard pick, and pausing would
            // take a second press.
            Assert.Null(f.Game.currSelectionBlock);
            Assert.False(f.Shown("PausePanel"));
        },
        ["goes home"] = f => Assert.Equal(HomeScene.Name, f.Engine.Scenes.ActiveScene),
        ["continues"] = f => { Assert.False(f.Shown("PausePanel")); Assert.True(f.Game.IsPlaying); },
        ["closes the settings only"] = f =>
        {
            Assert.False(f.Shown(SettingsPanel.ObjectName));
            Assert.True(f.Shown("PausePanel"), "the pause panel under the settings answered too");
        },
        ["keeps the question"] = f => { Assert.True(f.Shown("WelcomePanel")); Assert.False(f.Shown("PausePanel")); },
        ["resumes the game"] = f => { Assert.False(f.Shown("WelcomePanel")); Assert.True(f.Game.IsPlaying); },
        ["cancels the exchange"] = f =>
        {
            Assert.False(MessageDialog.IsOpen);
            // An untouched balance proves the exchange was not charged; the Enter row expects the
            // same starting balance less ExchangePrice(0).
            Assert.Equal(DataManager.DEFAULT_COIN, DataManager.GetCoin());
            Assert.False(f.Shown("PausePanel"));
        },
        ["pays for the exchange"] = f => Assert.Equal(DataManager.DEFAULT_COIN - Config.ExchangePrice(0), DataManager.GetCoin()),
        ["lets the banner slide"] = f => { Assert.True(f.Shown("GameOverPanel")); Assert.False(f.Shown("PausePanel")); },
        ["declines the offer"] = f =>
        {
            // Declining must move on to the result board, not merely hide the offer, and must cost
            // nothing.
            Assert.True(f.Shown("ResultBoard"));
            Assert.Equal(DataManager.DEFAULT_COIN, DataManager.GetCoin());
        },
        ["pays for the continue"] = f =>
        {
            Assert.False(f.Game.isGameOver);
            // The 40 is written out here, so a change to the price of continuing has to be made in
            // this line too.
            Assert.Equal(DataManager.DEFAULT_COIN - 40, DataManager.GetCoin());
        },
        ["plays again"] = f => { Assert.False(f.Shown("GameOverPanel")); Assert.True(f.Game.IsPlaying); },
        ["closes the leaderboard only"] = f =>
        {
            Assert.False(f.Shown(LeaderBoardPanel.ObjectName));
            Assert.True(f.Shown("ResultBoard"), "the result board under the leaderboard answered too");
        },
        ["closes the prompt only"] = f =>
        {
            Assert.False(f.Shown("RatePanel"));
            // A time scale of 1 is normal speed; closing the prompt must not leave the game's
            // clock stopped or slowed.
            Assert.Equal(1f, Time.timeScale);
            Assert.False(f.Shown("PausePanel"));
        },
        ["keeps the prompt (no star yet)"] = f => Assert.True(f.Shown("RatePanel")),
        ["closes the ad only"] = f =>
        {
            Assert.False(f.Shown(AdInterstitial.CloseButtonName));
            Assert.False(f.Shown("PausePanel"), "the board under the ad paused too");
        },
    };

    /// <summary>
    /// The same phrase rules apply as for Home. The banner row expects the same for both keys,
    /// because neither may skip it or pause the board under it.
    /// </summary>
    [Theory]
    [InlineData("nothing", Key.Escape, "pauses")]
    [InlineData("a piece picked with the keys", Key.Escape, "puts the piece back and does not pause")]
    [InlineData("pause panel", Key.Escape, "goes home")]
    [InlineData("settings over the pause panel", Key.Escape, "closes the settings only")]
    [InlineData("welcome question", Key.Escape, "keeps the question")]
    [InlineData("exchange question", Key.Escape, "cancels the exchange")]
    [InlineData("no-moves banner", Key.Escape, "lets the banner slide")]
    [InlineData("continue offer", Key.Escape, "declines the offer")]
    [InlineData("result board", Key.Escape, "goes home")]
    [InlineData("leaderboard over the result board", Key.Escape, "closes the leaderboard only")]
    [InlineData("rating prompt", Key.Escape, "closes the prompt only")]
    [InlineData("interstitial", Key.Escape, "closes the ad only")]
    [InlineData("nothing", Key.Enter, "nothing happens")]
    [InlineData("pause panel", Key.Enter, "continues")]
    [InlineData("settings over the pause panel", Key.Enter, "closes the settings only")]
    [InlineData("welcome question", Key.Enter, "resumes the game")]
    [InlineData("exchange question", Key.Enter, "pays for the exchange")]
    [InlineData("no-moves banner", Key.Enter, "lets the banner slide")]
    [InlineData("continue offer", Key.Enter, "pays for the continue")]
    [InlineData("result board", Key.Enter, "plays again")]
    [InlineData("rating prompt", Key.Enter, "keeps the prompt (no star yet)")]
    [InlineData("interstitial", Key.Enter, "closes the ad only")]
    public void Board(string open, Key key, string then)
    {
        using var f = new BoardFixture(ads: NoInterstitials);
        BoardOpen[open](f);
        f.Host.Key(key);
        // Leaves time for panels to close, scenes to change and the banner to give way to the
        // game-over panel; checking straight after the key would catch these halfway.
        f.Host.StepSeconds(0.7f);
        BoardThen[then](f);
    }

    // ---- the level board and the level selection ----

    [Theory]
    [InlineData("nothing", Key.Escape, LevelCreateScene.Name, 1)]
    [InlineData("win panel", Key.Escape, LevelCreateScene.Name, 1)]
    [InlineData("lose panel", Key.Escape, LevelCreateScene.Name, 1)]
    [InlineData("win panel", Key.Enter, GameLevelScene.Name, 2)]
    [InlineData("lose panel", Key.Enter, GameLevelScene.Name, 1)]
    public void LevelBoard(string open, Key key, string scene, int level)
    {
        using var f = new LevelFixture();
        // Kept from before the key, to be compared with the controller that the fixture returns
        // afterwards.
        var board = f.Level;
        // "nothing" matches neither branch and leaves the board in play. A misspelled phrase would
        // do the same without an error, unlike in the dictionary tests.
        if (open == "win panel") board.ShowWin();
        if (open == "lose panel") board.ShowOver();
        f.Host.StepSeconds(0.3f);
        f.Host.Key(key);
        f.Host.Step(2);
        Assert.Equal(scene, f.Engine.Scenes.ActiveScene);
        // Only the Enter rows end here. Since they also start on this scene, its name alone would
        // pass if the key did nothing, so a different controller is required too. After a win
        // level 1 becomes 2; after a loss it stays 1. The level in the other rows is not compared.
        if (scene == GameLevelScene.Name)
        {
            Assert.NotSame(board, f.Level); // the board was loaded again
            Assert.Equal(level, BrivaneExecute.Instance.Level);
        }
    }

    /// <summary>
    /// Escape with no ad goes home; with an ad it must leave the player on the level selection, so
    /// the two rows differ only in the scene they expect.
    /// </summary>
    [Theory]
    [InlineData(false, HomeScene.Name)]
    [InlineData(true, LevelCreateScene.Name)] // Escape closes the ad, and only the ad
    public void LevelSelection(bool ad, string scene)
    {
        using var f = new HomeFixture(scene: LevelCreateScene.Name, ads: NoInterstitials);
        if (ad) ShowInterstitial(f.Host);
        f.Key(Key.Escape);
        Assert.Equal(scene, f.Scene);
        Assert.False(f.Shown(AdInterstitial.CloseButtonName));
    }

    /// A stand-in interstitial of its own over whatever shows (the scene's networks do not fill).
    static void ShowInterstitial(GameHost host)
    {
        // With a load time of zero, two frames are enough for Load to finish, which is asserted
        // before Show is called. One more frame passes before the ad is checked to be showing, so
        // callers can press their key at once.
        var inter = new AdInterstitial("unit", new AdNetworkOptions { loadSeconds = 0f });
        inter.Load();
        host.Step(2);
        Assert.True(inter.IsLoaded());
        inter.Show();
        host.Step();
        Assert.True(inter.IsShowing);
    }
}
