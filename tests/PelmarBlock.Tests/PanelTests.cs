/*
 * Drives panels on two levels: one class builds small panels through MakePanel on a BareEngine,
 * the other reaches the game's real panels through HomeFixture and BoardFixture. A test opens or
 * closes a panel, steps the engine by hand, then reads scale, active flag, front panel or focus,
 * so the number of steps between two asserts is part of what is tested. Keys and pointer are
 * scripted on the backend before a step and take effect in it. KeyReader stands beside the panels
 * as an ordinary component, to show whether a key leaks past the UI.
 */
using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The panel component on a bare engine: its one motion with the callbacks when done, reduced
/// motion, a closing panel that takes no answer, the front panel by canvas and by opening order, and
/// the screen's back action when no panel is open.
public sealed class PanelEngineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class per test, so panels, back actions and scripted input
    /// do not carry over from one test to the next.
    /// </summary>
    readonly BareEngine bare = new();
    Engine E => bare.Engine;
    public void Dispose() => bare.Dispose();

    (Panel panel, UiButton ok, UiButton cancel) MakePanel(string name, int canvasOrder, Action<Panel>? configure = null)
    {
        var canvas = new SceneObject(name + "Canvas");
        canvas.AddComponent<Canvas>(c => c.sortingOrder = canvasOrder);
        var root = new SceneObject(name, canvas.transform);
        root.AddComponent<UiRect>(r => r.Fill());
        root.AddComponent<UiImage>();
        // The root is already inactive when the Panel component is added, so the panel starts out
        // closed and the test's own Open is what brings it up.
        root.SetActive(false);
        UiButton Button(string b, float x)
        {
            var o = new SceneObject(name + b, root.transform);
            o.AddComponent<UiRect>(r => { r.size = new Vector2(100, 100); r.position = new Vector2(x, 0); });
            o.AddComponent<UiImage>();
            return o.AddComponent<UiButton>();
        }
        // The two buttons sit 300 apart and are 100 wide, so they cannot overlap and a click at
        // one's centre cannot land on the other.
        var ok = Button("Ok", -150);
        var cancel = Button("Cancel", 150);
        // The test's configure runs last inside the initializer, so it can override anything set
        // here.
        var panel = root.AddComponent<Panel>(p => { p.ok = ok; p.cancel = cancel; configure?.Invoke(p); });
        return (panel, ok, cancel);
    }

    /// <summary>
    /// Scripts one key press and runs the frame that reads it. Because this method is named Key,
    /// the enum has to be written in full wherever the class uses one of its values.
    /// </summary>
    void Key(Key k) { bare.Backend.scripted.keysPressed.Add(k); bare.Step(); }

    /// <summary>
    /// Scale is sampled after every step: it must start near zero, never go down and end at exactly
    /// 1, not merely close to it. The counters catch a callback that runs twice as well as one that
    /// never comes.
    /// </summary>
    [Fact]
    public void AGrowOpensFromItsHiddenScaleAndClosesBackToIt_CallingBackOnceWhenDone()
    {
        var (panel, _, _) = MakePanel("Grow", 0, p => { p.motion = PanelMotion.Grow; p.openSeconds = 0.5f; p.closeSeconds = 0.25f; });
        int opened = 0, closed = 0;
        panel.Open(() => opened++);
        var scales = new List<float>();
        for (int i = 0; i < 40; i++) { bare.Step(); scales.Add(panel.transform.localScale.X); }
        Assert.True(scales[0] < 0.1f, $"it started at {scales[0]}");
        for (int i = 1; i < scales.Count; i++) Assert.True(scales[i] >= scales[i - 1], "it shrank while opening");
        Assert.Equal(1f, scales[^1]);
        Assert.Equal(1, opened);

        panel.Close(() => closed++);
        Assert.True(panel.IsClosing);
        // Ten steps have to fall inside the 0.25 s close and twenty beyond it, which holds for a
        // step between 0.0125 s and 0.025 s. A change of step length or closeSeconds has to keep
        // both true.
        bare.Step(10);
        Assert.True(panel.gameObject.activeSelfFlag, "it went before its motion was done");
        bare.Step(10);
        Assert.False(panel.gameObject.activeSelfFlag);
        Assert.Equal(0f, panel.transform.localScale.X);
        Assert.Equal((1, 1), (opened, closed));
    }

    [Fact]
    public void UnderReducedMotionBothMotionsTakeNoTime()
    {
        E.Ui.motionAllowed = static () => false;
        var (panel, _, _) = MakePanel("Still", 0, p => p.motion = PanelMotion.Grow);
        int opened = 0, closed = 0;
        panel.Open(() => opened++);
        // No step runs between Open and this assert, nor after Close below, so the callbacks and
        // the final state must come within the calls themselves.
        Assert.Equal((1, Vector3.One), (opened, panel.transform.localScale));
        panel.Close(() => closed++);
        Assert.Equal(1, closed);
        Assert.False(panel.gameObject.activeSelfFlag);
    }

    /// <summary>
    /// Three panels compete for the keys: High on canvas order 20, Low and Later on canvases of
    /// equal order 10. High opens first and still wins by its canvas; between the other two, the
    /// one opened last wins.
    /// </summary>
    [Fact]
    public void EnterAndEscapeGoToTheFrontPanelOnly_AndAClosingPanelAnswersNothing()
    {
        var (low, lowOk, lowCancel) = MakePanel("Low", 10);
        var (high, highOk, _) = MakePanel("High", 20, p => { p.motion = PanelMotion.Grow; p.closeSeconds = 1f; });
        var (later, laterOk, _) = MakePanel("Later", 10);
        var pressed = new List<string>();
        lowOk.AddListener(() => pressed.Add("low ok"));
        lowCancel.AddListener(() => pressed.Add("low cancel"));
        highOk.AddListener(() => pressed.Add("high ok"));
        laterOk.AddListener(() => pressed.Add("later ok"));

        high.Open();
        bare.Step(40);
        low.Open();
        later.Open();
        bare.Step(15);
        // The higher canvas is in front though it opened first; on one canvas the later panel is.
        Assert.Same(high, E.Ui.TopPanel);
        Key(Pelmar.Platform.Key.Enter);
        high.Close();
        Key(Pelmar.Platform.Key.Enter); // still closing: used up, nothing pressed
        // The 1 s close needs all these steps to end; only then does the front pass to Later.
        bare.Step(70);
        Assert.Same(later, E.Ui.TopPanel);
        Key(Pelmar.Platform.Key.Enter);
        // Later is hidden directly, without Close, and must still stop being the front panel, so
        // that Escape reaches Low's cancel button.
        later.gameObject.SetActive(false);
        Key(Pelmar.Platform.Key.Escape);
        // The exact list also proves the swallowed Enter: had it reached any listener here, there
        // would be a fourth entry.
        Assert.Equal(new[] { "high ok", "later ok", "low cancel" }, pressed);
    }

    [Fact]
    public void ButtonsOfAClosingPanelTakeNoClick()
    {
        // The close lasts 1 s so that the panel is still shrinking during the few steps of the
        // click below.
        var (panel, ok, _) = MakePanel("Closing", 0, p => { p.motion = PanelMotion.Grow; p.closeSeconds = 1f; });
        int clicks = 0;
        ok.AddListener(() => clicks++);
        panel.Open();
        bare.Step(40);
        panel.Close();
        bare.Step();
        // Layout is run by hand so that the button's centre is read for the scale the panel has
        // now; the pointer would otherwise aim at an outdated spot.
        E.Ui.Layout();
        var at = ok.gameObject.GetComponent<UiRect>()!.screenCenter;
        bare.Backend.scripted.pointer = at;
        // A click takes two frames, held in one and released in the next.
        bare.Backend.scripted.pointerHeld = true;
        bare.Step();
        bare.Backend.scripted.pointerHeld = false;
        bare.Step();
        Assert.Equal(0, clicks);
        // Asked directly as well, since a count of zero alone could also come from a pointer that
        // missed the button.
        Assert.False(E.Ui.Reaches(ok));
    }

    [Fact]
    public void WithNoPanelOpenEscapeRunsTheLatestLiveBackActionAndNoOtherReaderSeesIt()
    {
        // Both owners of a back action are KeyReaders themselves, so the test can tell the action
        // running from the owner also seeing the key.
        var first = new SceneObject("First").AddComponent<KeyReader>();
        var second = new SceneObject("Second").AddComponent<KeyReader>();
        var ran = new List<string>();
        E.Ui.SetBackAction(first, () => ran.Add("first"));
        E.Ui.SetBackAction(second, () => ran.Add("second"));
        var reader = new SceneObject("Reader").AddComponent<KeyReader>();
        Key(Pelmar.Platform.Key.Escape);
        // With its owner destroyed, the second action must no longer run, and Escape falls back to
        // the first one registered.
        SceneObject.Destroy(second.gameObject);
        bare.Step();
        Key(Pelmar.Platform.Key.Escape);
        Assert.Equal(new[] { "second", "first" }, ran);
        Assert.Equal(0, reader.escapes + first.escapes);
    }
}

/// Counts the Escapes a component would see in its update.
public sealed class KeyReader : Component
{
    public int escapes;
    /// <summary>
    /// Counts through the normal input query, so an Escape the UI has used up before this update
    /// leaves the count at zero.
    /// </summary>
    protected internal override void Update() { if (Input.GetKeyDown(Key.Escape)) escapes++; }
}

/// The screens' panels as a player meets them: the mode panel grows from nothing with its own mode's
/// content, the banner follows what is open, the leaderboard closes back to the mode panel, the
/// continue offer is on screen in full on the first game over, and a full-screen ad takes the keys.
public sealed class ScreenPanelTests
{
    /// <summary>
    /// Multiplies the fades of the object and all its ancestors, since a panel with full alpha is
    /// still invisible under a faded parent. For example, 0.5 under a parent at 0.8 gives 0.4; an
    /// object without a fade counts as 1.
    /// </summary>
    static float Alpha(SceneObject o)
    {
        float a = 1f;
        for (var t = o.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<UiFade>() is { } fade) a *= fade.alpha;
        return a;
    }

    [Fact]
    public void TheModePanelGrowsFromNothingInOneMotion()
    {
        using var f = new HomeFixture();
        f.Press(HomeScene.ClassicButton);
        var panel = f.Named("ModePanel");
        // The first sample is taken right after the press, before any further step, so a panel
        // that flashes up at full size for one frame fails here.
        var scales = new List<float> { panel.transform.localScale.X };
        for (int i = 0; i < 36; i++) { f.Host.Step(); scales.Add(panel.transform.localScale.X); }
        Assert.True(scales[0] < 0.1f, $"it starts at {scales[0]}");
        for (int i = 1; i < scales.Count; i++) Assert.True(scales[i] >= scales[i - 1], $"frame {i}: it shrank");
        Assert.Equal(1f, scales[^1]);
        Assert.Equal(1f, Alpha(panel)); // no fade on top of the grow
    }

    /// <summary>
    /// The first two cases visit another mode's panel beforehand, so content left over from that
    /// visit would show; the third opens the panel for the first time.
    /// </summary>
    [Theory]
    [InlineData(HomeScene.LevelButton, HomeScene.HardButton, MODE_PLAY.hard)]
    [InlineData(HomeScene.HardButton, HomeScene.LevelButton, MODE_PLAY.level)]
    [InlineData(null, HomeScene.ClassicButton, MODE_PLAY.classic)]
    public void TheModePanelGrowsWithItsOwnModesContentFromTheFirstFrame(string? before, string button, MODE_PLAY mode)
    {
        using var f = new HomeFixture();
        if (before != null)
        {
            f.PressAndWait(before);
            f.PressAndWait(HomeScene.ModeBack);
        }
        f.Press(button); // the frame of the click: the panel is still (almost) nothing
        // The small scale proves that the texts below are read at the start of the grow and not
        // after it has finished.
        Assert.True(f.Named("ModePanel").transform.localScale.X < 0.1f);
        Assert.Equal(PanelMode.Title(mode), f.Text("ModeTitle"));
        Assert.Equal(PanelMode.Description(mode, 0), f.Text("ModeText"));
        Assert.Equal(mode == MODE_PLAY.level, f.Shown(HomeScene.ModeLevels));
    }

    [Fact]
    public void AfterTheDailyClaimTheBareHomeScreenHasTheAdaptiveBanner()
    {
        using var f = new HomeFixture(ads: new AdNetworkOptions { loadSeconds = 0f });
        var ads = ScreenSteps.Ads;
        f.PressAndWait(HomeScene.DailyButton);
        f.Press(HomeScene.RewardClaim);
        f.Press(MessageDialog.OkButtonName);
        f.PressAndWait(HomeScene.RewardClose);
        Assert.False(f.Shown("RewardLayer"));
        Assert.True(ads.Banner!.IsVisible, "no adaptive banner on the bare home screen");
        // A rectangle banner that was never created counts as not visible.
        Assert.False(ads.BannerRect?.IsVisible ?? false, "the rectangle banner stayed over the home screen");
        f.Key(Key.Escape); // the quit question does not bring it back
        Assert.True(MessageDialog.IsOpen);
        Assert.False(ads.BannerRect?.IsVisible ?? false);
    }

    [Fact]
    public void TheLeaderboardFromTheModePanelClosesBackToTheModePanel()
    {
        using var f = new HomeFixture();
        f.PressAndWait(HomeScene.HardButton);
        f.PressAndWait(HomeScene.ModeLeaderboard);
        Assert.True(f.Shown(LeaderBoardPanel.ObjectName));
        f.PressAndWait(LeaderBoardPanel.CloseName);
        Assert.False(f.Shown(LeaderBoardPanel.ObjectName));
        Assert.True(f.Shown("ModePanel"));
        // The title shows that the panel returned to the mode it was opened for, not just that
        // some mode panel is up.
        Assert.Equal(PanelMode.Title(MODE_PLAY.hard), f.Text("ModeTitle"));
        f.Press(HomeScene.ModePlay); // and it answers as before
        f.Host.Step(2);
        Assert.Equal(GameScene.Name, f.Scene);
    }

    [Fact]
    public void TheFirstContinueOfferOfTheBoardIsOnScreenInFullOnANewBest()
    {
        using var f = new BoardFixture(ads: new AdNetworkOptions { interstitialFill = false });
        ScreenSteps.Session.SaveMe_Ads = 1;
        // With a stored best of zero, any positive score is a new best, which is the case this
        // test needs.
        Assert.Equal(0, DataManager.GetBest(MODE_PLAY.classic));
        f.LayOutLastMove();
        f.PlayLastMove(); // dropped through the pointer; its points are a new best
        Assert.True(f.Game.score > 0);
        Assert.Equal(f.Game.score, DataManager.GetBest(MODE_PLAY.classic));
        f.StepUntil(() => f.Shown("SaveMePanel"), 4f, "no continue offer");
        // Waits for the opening motion plus a margin of 0.05 s, after which alpha and scale must
        // be exactly full.
        f.Host.StepSeconds(Panel.PopOpenSeconds + 0.05f);
        var offer = f.Named("SaveMePanel");
        Assert.Equal(1f, Alpha(offer));
        Assert.Equal(Vector3.One, offer.transform.localScale);
        // An offer that looks complete could still lie under something that takes the click, so
        // the click is tried too.
        Assert.True(f.Host.Click("SaveMePay"), "the offer's pay button takes no click");
    }

    [Fact]
    public void AnInterstitialGivesTheFirstTabToItsCloseButtonAndClosesOnEnter()
    {
        using var f = new HomeFixture();
        // The ad is built and shown directly, with no load time, so the test does not depend on
        // when the game itself would ask for one.
        var inter = new AdInterstitial("unit", new AdNetworkOptions { loadSeconds = 0f });
        inter.Load();
        f.Host.Step(2);
        inter.Show();
        f.Host.Step();
        f.Host.Key(Key.Tab);
        Assert.Equal(AdInterstitial.CloseButtonName, f.Engine.Ui.Focused?.gameObject.name);
        f.Host.Key(Key.Enter);
        Assert.False(inter.IsShowing);
        Assert.False(MessageDialog.IsOpen);
    }
}
