/*
 * Drives a scripted pointer over a small scene and compares two views of it: the clicks the
 * buttons count and the presses a probe component sees through Input. Press and Release each set
 * the pointer and run one frame, so a test is a sequence of frames with known pointer states.
 * Counters start at zero for each test.
 */
using System.Numerics;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// Records what the world sees of the pointer each frame.
public sealed class WorldPointerProbe : Component
{
    public int downs, ups, heldFrames;
    /// <summary>
    /// Reads the static Input once a frame, as game code would; heldFrames therefore counts frames,
    /// the one of the press included.
    /// </summary>
    protected internal override void Update()
    {
        if (Input.GetMouseButtonDown()) downs++;
        if (Input.GetMouseButtonUp()) ups++;
        if (Input.GetMouseButton()) heldFrames++;
    }
}

/// Presses on a canvas of two overlapping buttons: the topmost hit graphic takes the press, and the
/// world sees only presses the UI did not take. The headless screen is the design size (720 x 1280),
/// so canvas units are screen pixels.
public class UiInputTests : IDisposable
{
    readonly BareEngine bare = new();
    readonly WorldPointerProbe world;
    readonly UiButton bottom, top;
    int bottomClicks, topClicks;

    // Bottom covers x 260..460, top x 360..560 (drawn later, so over it); both y 540..740.
    static readonly Vector2 Overlap = new(400, 640);
    static readonly Vector2 BottomOnly = new(300, 640);
    static readonly Vector2 Nothing = new(100, 100);

    public UiInputTests()
    {
        world = new SceneObject("World").AddComponent<WorldPointerProbe>();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        bottom = Button(canvas, "Bottom", new Vector2(0, 0));
        // Made after the bottom button and so drawn over it; swapping the two calls would turn the
        // overlap tests round.
        top = Button(canvas, "Top", new Vector2(100, 0));
        bottom.AddListener(() => bottomClicks++);
        top.AddListener(() => topClicks++);
        bare.Step();
    }

    public void Dispose() => bare.Dispose();

    static UiButton Button(SceneObject canvas, string name, Vector2 offset)
    {
        var obj = new SceneObject(name, canvas.transform);
        // The offset is from the canvas centre (360, 640) and the size reaches 100 each way, so an
        // offset of 100 gives x 360..560.
        obj.AddComponent<UiRect>(r => { r.position = offset; r.size = new Vector2(200, 200); });
        obj.AddComponent<UiImage>();
        return obj.AddComponent<UiButton>();
    }

    void Press(Vector2 at) { bare.Backend.scripted.pointer = at; bare.Backend.scripted.pointerHeld = true; bare.Step(); }
    void Release(Vector2 at) { bare.Backend.scripted.pointer = at; bare.Backend.scripted.pointerHeld = false; bare.Step(); }

    [Fact]
    public void TopmostGraphicTakesThePressAndTheWorldDoesNotSeeIt()
    {
        Press(Overlap);
        Assert.Equal(0, world.downs);
        // The static Input hides a press the UI took, while the engine's own input still records
        // it in the same frame.
        Assert.False(Input.GetMouseButtonDown());
        Assert.True(bare.Engine.Input.pointerPressed);
        bare.Step(3);
        Release(Overlap);

        Assert.Equal(1, topClicks);
        Assert.Equal(0, bottomClicks);
        Assert.Equal(0, world.downs);
        Assert.Equal(0, world.ups);
        Assert.Equal(0, world.heldFrames);
    }

    [Fact]
    public void PressOutsideEveryGraphicGoesToTheWorld()
    {
        Press(Nothing);
        Assert.Equal(1, world.downs);
        bare.Step(2);
        // Moving over a button while held does not hand the press to the UI.
        Release(Overlap);
        Assert.Equal(1, world.ups);
        // The press frame and the 2 steps make 3; the release frame is not a held one.
        Assert.Equal(3, world.heldFrames);
        Assert.Equal(0, topClicks + bottomClicks);
    }

    [Fact]
    public void ReleaseAwayFromThePressedButtonCancelsTheClick()
    {
        Press(Overlap);
        Release(BottomOnly);
        // The top button gets no click because the release is off it, and the bottom one none
        // because the press was not its own.
        Assert.Equal(0, topClicks + bottomClicks);
        Assert.Equal(0, world.downs + world.ups);
    }

    [Fact]
    public void GraphicWithHitTestingOffLetsThePressThroughToTheOneBelow()
    {
        top.gameObject.GetComponent<UiImage>()!.raycastTarget = false;
        Press(Overlap);
        Release(Overlap);
        Assert.Equal(0, topClicks);
        Assert.Equal(1, bottomClicks);
        Assert.Equal(0, world.downs);
    }

    [Fact]
    public void NonInteractableTopButtonStillTakesThePressButDoesNotClick()
    {
        top.interactable = false;
        Press(Overlap);
        Release(Overlap);
        Assert.Equal(0, topClicks + bottomClicks);
        Assert.Equal(0, world.downs + world.ups);
    }

    [Fact]
    public void HiddenButtonIsNotHit()
    {
        top.gameObject.SetActive(false);
        Press(Overlap);
        Release(Overlap);
        Assert.Equal(1, bottomClicks);
        top.gameObject.SetActive(true);
        bottom.gameObject.SetActive(false);
        // x 300 lies left of the top button's edge at 360, so with the bottom one hidden nothing
        // is hit and the world gets the press; the one click counted is the earlier one.
        Press(BottomOnly);
        Release(BottomOnly);
        Assert.Equal(1, bottomClicks);
        Assert.Equal(1, world.downs);
    }
}
