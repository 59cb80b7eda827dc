using System.Collections;
using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// A component that writes down the focus hooks and the pointer as the world sees it.
public sealed class FocusRecorder : Component
{
    public readonly List<string> log = new();
    protected internal override void OnApplicationFocus(bool hasFocus) => log.Add(hasFocus ? "focus" : "blur");
    protected internal override void OnApplicationPause(bool paused) => log.Add(paused ? "pause" : "resume");

    protected internal override void Update()
    {
        var i = Engine.Current!.Input;
        if (i.pointerPressed) log.Add("press");
        if (i.pointerReleased) log.Add("release");
        if (i.pointerCancelled) log.Add("cancel");
    }
}

/// The window's focus as the engine reports it: the hooks, a held press cancelled with no release after
/// it, and scaled time standing still while the window is in the background.
public class WindowFocusEngineTests : IDisposable
{
    readonly BareEngine bare = new();
    readonly FocusRecorder rec;
    NullBackend B => bare.Backend;

    public WindowFocusEngineTests() => rec = new SceneObject("Recorder").AddComponent<FocusRecorder>();
    public void Dispose() => bare.Dispose();

    void Set(bool? focused = null, bool? minimised = null, bool? held = null)
    {
        if (focused is bool f) B.scripted.focused = f;
        if (minimised is bool m) B.scripted.minimised = m;
        if (held is bool h) B.scripted.pointerHeld = h;
        bare.Step();
    }

    [Theory]
    [InlineData(false, false, new[] { "press", "blur", "pause", "cancel", "focus", "resume", "press", "release" })]
    [InlineData(true, false, new[] { "press", "pause", "cancel", "resume", "press", "release" })]
    [InlineData(true, true, new[] { "press", "blur", "pause", "cancel", "focus", "resume", "press", "release" })]
    public void LosingTheWindowCancelsTheHeldPressAndItsReleaseIsNotReported(bool minimise, bool alsoBlur, string[] expected)
    {
        Set(held: true);
        // Covered by another window, or minimised (with or without the focus going too).
        if (minimise) Set(minimised: true, focused: !alsoBlur);
        else Set(focused: false);
        bare.Step(5);
        Set(held: false); // the release the window system sends
        bare.Step(5);
        Set(focused: true, minimised: false);
        Set(held: true);  // a fresh press works as ever
        Set(held: false);
        Assert.Equal(expected, rec.log);
    }

    [Fact]
    public void ScaledTimeStandsStillInTheBackgroundAndRealTimeRuns()
    {
        var t = bare.Engine.Time;
        bare.Step(10);
        float game = t.time, real = t.unscaledTime;
        Set(focused: false);
        bare.Step(59);
        Assert.Equal(game, t.time);
        Assert.Equal(real + 1f, t.unscaledTime, 3);
        Assert.True(t.applicationPaused);
        Set(focused: true);
        Assert.Equal(game + 1f / 60f, t.time, 5);
        Assert.False(t.applicationPaused);
    }

    [Fact]
    public void KeysPressedWhileTheWindowIsInTheBackgroundAreNotSeen()
    {
        Set(focused: false);
        B.scripted.keysPressed.Add(Key.Escape);
        bare.Step();
        Assert.False(bare.Engine.Input.GetKeyDown(Key.Escape));
    }

    [Fact]
    public void UiButtonHeldWhenTheFocusGoesIsNotClickedByTheLateRelease()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var b = new SceneObject("Button", canvas.transform);
        b.AddComponent<UiRect>(r => r.size = new Vector2(200, 200));
        b.AddComponent<UiImage>();
        int clicks = 0;
        b.AddComponent<UiButton>(x => x.AddListener(() => clicks++));
        bare.Step();
        bare.Engine.Ui.Layout();
        B.scripted.pointer = b.GetComponent<UiRect>()!.screenCenter;
        Set(held: true);
        Set(focused: false);
        Set(held: false);
        Set(focused: true);
        Assert.Equal(0, clicks);
        Set(held: true);
        Set(held: false);
        Assert.Equal(1, clicks);
    }
}

/// The board when its window goes to the background: a held piece goes back to its slot, the game in
/// play pauses at once, and the continue offer's countdown stands still until the window is back.
public class WindowFocusBoardTests : IDisposable
{
    readonly BoardFixture f = new(seed: 5, ads: new AdNetworkOptions { interstitialFill = false });
    Game G => f.Game;
    public void Dispose() => f.Dispose();

    void GoToBackground(bool minimise)
    {
        if (minimise) f.Host.SetMinimised(true); else f.Host.SetFocus(false);
    }

    void ComeBack(bool minimise)
    {
        if (minimise) f.Host.SetMinimised(false); else f.Host.SetFocus(true);
    }

    /// The release comes after the window went, or in the same frame: a window is minimised while its
    /// frame is being shown, and the minimise and the release are read in one poll once it is back.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void DragCutByTheBackgroundPutsThePieceBackAndPausesTheGame(bool minimise, bool releaseInTheSameFrame)
    {
        var block = f.Prepare(0, Config.TYPE_BLOCK_O_VUONG_1X1);
        var home = block.transform.position;
        var touch = f.TouchFor(block, 4, 4);
        f.Host.PressWorld(block.bounds.center);
        f.Host.MoveWorld(touch, frames: 6);
        Assert.Same(block, G.currSelectionBlock);

        if (releaseInTheSameFrame) f.Host.SetPointer(f.Host.WorldToScreen(touch), held: false);
        GoToBackground(minimise);
        f.Host.Step(30);
        f.Host.ReleaseWorld(touch); // the window system's release, still over a spot that fits
        f.Host.Step(30);
        ComeBack(minimise);
        f.Host.Step(10);

        Assert.Null(G.currSelectionBlock);
        Assert.Equal(0, G.placements);
        Assert.Equal(0, G.score);
        Assert.Equal(-1, G.boardData[4, 4]);
        Assert.Equal(3, G.listBlockQueue.Count);
        Assert.Equal(home, block.transform.position);
        Assert.True(f.Shown("PausePanel"), "the game in play did not pause");
        // The panel stays until the player continues.
        f.Press("PauseContinue");
        f.Host.StepSeconds(0.2f);
        Assert.False(f.Shown("PausePanel"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ContinueCountdownStandsStillInTheBackground(bool minimise)
    {
        ScreenSteps.Session.SaveMe_Ads = 1;
        f.LayOutLastMove();
        f.PlayLastMove();
        f.StepUntil(() => f.Shown("SaveMePanel"), 4f, "no continue offer");
        f.Host.StepSeconds(1.2f);
        string shown = f.Text("Countdown");
        Assert.Equal("3", shown);

        GoToBackground(minimise);
        f.Host.StepSeconds(10f);
        Assert.True(f.Shown("SaveMePanel"), "the offer ran out behind another window");
        Assert.Equal(shown, f.Text("Countdown"));
        Assert.False(f.Shown("PausePanel")); // no pause panel over a finished game
        ComeBack(minimise);

        f.Host.StepSeconds(3.5f);
        Assert.True(f.Shown("SaveMePanel"));
        f.StepUntil(() => f.Shown("ResultBoard"), 1.5f, "the offer did not run out once the window was back");
    }

    [Fact]
    public void NoPauseOverTheWelcomeQuestion()
    {
        f.Hud.DisplayWelcome(true); // as on a board started with a saved game
        f.Host.SetFocus(false);
        Assert.False(f.Shown("PausePanel"));
        Assert.True(f.Shown("WelcomePanel"));
    }
}
