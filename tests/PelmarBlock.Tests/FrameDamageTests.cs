/*
 * Feeds small draw lists through the damage tracker and checks the rectangles it marks, the
 * commands it reports hidden and the pixel bounds both rest on. Most tests begin with Drawn, which
 * puts the standard scene through a first Update so that the tracker holds a frame to compare
 * with; they then change a fresh copy of that scene, call Update again and inspect Regions, Whole
 * or IsHidden. The last three tests instead check the static region joining and the bounds
 * arithmetic directly. Rectangles are left, top, right, bottom in pixels. Each test builds its own
 * tracker and lists, and only the stateless measure is shared.
 */
using System.Numerics;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// Which parts of the screen a frame marks to be drawn again, and which commands it leaves out as
/// hidden, on small draw lists of a 200 x 100 screen.
public class FrameDamageTests
{
    const int W = 200, H = 100;
    /// <summary>
    /// Sprite ids that mean something only to Measure below, which reports the first as opaque and
    /// any other as not.
    /// </summary>
    const int Opaque = 1, Clear = 2;

    /// <summary>
    /// Replaces real fonts and images with fixed arithmetic, so that expected boxes can be worked
    /// out by hand: "ab" at size 10 is 20 wide and 10 high.
    /// </summary>
    sealed class Measure : IDrawMeasure
    {
        // Each letter of a text is as wide as the font size, and the text one font size high.
        public PixelRect Touched(in DrawCommand c) =>
            c.kind == DrawKind.Text ? DrawBounds.Touched(in c, c.text!.Length * c.fontSize, c.fontSize) : DrawBounds.Touched(in c);
        /// <summary>
        /// Answers for the image alone. Tint alpha and rotation are not looked at here, so the
        /// hiding test can expect an opaque image that is translucent or turned to hide nothing.
        /// </summary>
        public bool IsOpaqueSprite(int sprite) => sprite == Opaque;
    }

    static readonly Measure M = new();

    /// <summary>
    /// Returns a reference to the command inside the list, so a caller can go on to change it in
    /// place, as the hiding test does with rotation.
    /// </summary>
    static ref DrawCommand Sprite(DrawList list, float x, float y, float size, int sprite = Clear, byte alpha = 255)
    {
        ref var c = ref list.Add();
        c.kind = DrawKind.Sprite;
        c.sprite = sprite;
        c.center = new Vector2(x, y);
        c.size = new Vector2(size, size);
        c.tint = new Color(255, 255, 255, alpha);
        return ref c;
    }

    /// <summary>
    /// The order matters: tests address these commands by index, 2 being the top left sprite and 4
    /// the text, and index 1 hides index 0 only because it comes later.
    /// </summary>
    static DrawList Scene()
    {
        var list = new DrawList();
        Sprite(list, 100, 50, 400, Opaque);  // a backdrop larger than the screen
        Sprite(list, 100, 50, 400, Opaque);  // and the scene's own over it
        Sprite(list, 20, 20, 10);            // a small sprite at the top left
        Sprite(list, 180, 80, 10);           // and one at the bottom right
        ref var t = ref list.Add();
        t.kind = DrawKind.Text; t.text = "ab"; t.fontSize = 10; t.center = new Vector2(100, 50); t.tint = Color.White;
        return list;
    }

    /// <summary>
    /// The first Update marks the whole screen, so a test for partial damage needs this frame
    /// behind it before its own Update.
    /// </summary>
    static (FrameDamage damage, DrawList list) Drawn()
    {
        var damage = new FrameDamage();
        var list = Scene();
        damage.Update(list, W, H, M);
        return (damage, list);
    }

    /// <summary>
    /// One region must hold all of the rectangle; being covered by several regions together does
    /// not count.
    /// </summary>
    static bool Covers(FrameDamage d, PixelRect r) => d.Regions.Any(g => g.Contains(r));

    [Fact]
    public void TheFirstFrameIsWholeAndARepeatedOneDrawsNothing()
    {
        var (damage, list) = Drawn();
        Assert.True(damage.Whole);
        Assert.Equal(new[] { new PixelRect(0, 0, W, H) }, damage.Regions);
        // A newly built list with equal contents, so commands have to be matched by their values
        // and not by which list they are in.
        damage.Update(Scene(), W, H, M);
        Assert.Empty(damage.Regions);
        Assert.False(damage.Whole);
    }

    [Fact]
    public void AMovedSpriteMarksItsOldAndNewBoxesAndNothingElse()
    {
        var (damage, _) = Drawn();
        var next = Scene();
        next[2].center = new Vector2(60, 20);
        damage.Update(next, W, H, M);
        Assert.False(damage.Whole);
        Assert.True(Covers(damage, new PixelRect(15, 15, 25, 25)), "the old place is not redrawn");
        Assert.True(Covers(damage, new PixelRect(55, 15, 65, 25)), "the new place is not redrawn");
        // The sprite at (180, 80) spans 175 to 185 by 75 to 85; the rectangle tested leaves five
        // pixels around it.
        Assert.False(damage.Regions.Any(r => r.Intersects(new PixelRect(170, 70, 190, 90))), "the unchanged sprite is redrawn");
        // A quarter of the screen is 5000 pixels, far more than two boxes of about 10 by 10 need,
        // so marking the whole frame would fail here.
        Assert.True(damage.Regions.Sum(r => r.Area) < W * H / 4);
    }

    public static TheoryData<string> WholeFrameChanges => new() { "clear", "size", "invalidated" };

    [Theory]
    [MemberData(nameof(WholeFrameChanges))]
    public void AChangeOfClearColourOrScreenMarksTheWholeFrame(string change)
    {
        var (damage, _) = Drawn();
        var next = Scene();
        int w = W;
        switch (change)
        {
            case "clear": next.clearColor = Color.Black; break;
            case "size": w = W + 1; break;
            // The scene itself is unchanged in this case, so without the call Update would mark
            // nothing.
            case "invalidated": damage.Invalidate(); break;
        }
        damage.Update(next, w, H, M);
        Assert.True(damage.Whole);
        Assert.Equal(new[] { new PixelRect(0, 0, w, H) }, damage.Regions);
    }

    [Fact]
    public void ACommandAddedOrRemovedMarksItsBoxAndTheCommandsAfterItStayMatched()
    {
        var (damage, _) = Drawn();
        var more = Scene();
        var extra = new DrawList();
        // The copy is needed because the list is emptied and refilled from it below.
        extra.CopyFrom(more);
        // Insert a sprite after the backdrops: the commands after it move one place down.
        more.Clear();
        for (int i = 0; i < extra.Count; i++)
        {
            if (i == 2) Sprite(more, 100, 90, 6);
            more.Add() = extra[i];
        }
        damage.Update(more, W, H, M);
        Assert.True(Covers(damage, new PixelRect(97, 87, 103, 93)));
        Assert.False(damage.Regions.Any(r => r.Intersects(new PixelRect(15, 15, 25, 25))), "a shifted, unchanged sprite is redrawn");
        // The plain scene follows the one with the extra sprite, so this Update sees a removal.
        damage.Update(Scene(), W, H, M);
        Assert.True(Covers(damage, new PixelRect(97, 87, 103, 93)), "the removed sprite's place is not redrawn");
    }

    [Fact]
    public void ChangedTextMarksItsMeasuredWidth()
    {
        var (damage, _) = Drawn();
        var next = Scene();
        next[4].text = "abcdef"; // 60 pixels wide, centred on 100
        damage.Update(next, W, H, M);
        // Six letters of size 10 reach 30 to each side of 100, hence 70 to 130; the old "ab"
        // covered only 90 to 110.
        Assert.True(Covers(damage, new PixelRect(70, 45, 130, 55)));
    }

    [Fact]
    public void OnlyCommandsWhollyUnderALaterOpaqueOneAreHidden()
    {
        var (damage, list) = Drawn();
        Assert.True(damage.IsHidden(0), "the backdrop under the scene's backdrop is drawn");
        Assert.False(damage.IsHidden(1));
        Assert.False(damage.IsHidden(2));

        var list2 = new DrawList();
        Sprite(list2, 50, 50, 20);                          // 0: under the opaque sprite 1
        Sprite(list2, 50, 50, 30, Opaque);                  // 1
        Sprite(list2, 100, 50, 20);                         // 2: under a translucent sprite
        Sprite(list2, 100, 50, 30, Opaque, alpha: 200);     // 3
        Sprite(list2, 150, 50, 20);                         // 4: under a turned opaque sprite
        // Even turned by 10 degrees this sprite would cover the one below, whose corners reach
        // about 11.6 of its 15 pixels along its axes, yet rotation alone is expected to rule out
        // hiding.
        Sprite(list2, 150, 50, 30, Opaque).rotation = 10f;  // 5
        Sprite(list2, 50, 90, 20);                          // 6: only partly under
        // Spans 45 to 65 while the sprite below starts at 40, so a strip five pixels wide stays
        // visible.
        Sprite(list2, 55, 90, 20, Opaque);                  // 7
        Sprite(list2, -50, 50, 20);                         // 8: off the screen
        var d = new FrameDamage();
        d.Update(list2, W, H, M);
        Assert.Equal(new[] { true, false, false, false, false, false, false, false, true },
            Enumerable.Range(0, list2.Count).Select(d.IsHidden));
    }

    [Fact]
    public void NearbyRegionsAreJoinedAndTheirNumberIsBounded()
    {
        var regions = new List<PixelRect>();
        FrameDamage.Add(regions, new PixelRect(0, 0, 10, 10));
        FrameDamage.Add(regions, new PixelRect(5, 5, 15, 15));
        Assert.Equal(new[] { new PixelRect(0, 0, 15, 15) }, regions);
        // Twenty separate boxes with gaps of 90 pixels, to push the list towards its limit.
        for (int i = 0; i < 20; i++) FrameDamage.Add(regions, new PixelRect(i * 100, 1000, i * 100 + 10, 1010));
        Assert.True(regions.Count <= FrameDamage.MaxRegions);
        // Joining may enlarge a region but must not drop any area: the first box, the last (i =
        // 19) and one from the middle (i = 7) must each still lie within a single region.
        foreach (var r in new[] { new PixelRect(0, 0, 15, 15), new PixelRect(1900, 1000, 1910, 1010), new PixelRect(700, 1000, 710, 1010) })
            Assert.True(regions.Any(g => g.Contains(r)), $"{r} was lost in the joining");
    }

    [Fact]
    public void CoveredPixelsAreThoseWhoseCentresAreInside()
    {
        var list = new DrawList();
        ref var c = ref Sprite(list, 10.5f, 10.5f, 5.8f, Opaque); // 7.6 .. 13.4
        // Pixel 7 has its centre at 7.5, just outside 7.6, and pixel 12 at 12.5 is the last one
        // inside 13.4; the right and bottom edges are exclusive, hence 8 to 13.
        Assert.Equal(new PixelRect(8, 8, 13, 13), DrawBounds.Covered(in c, opaqueImage: true));
        Assert.True(DrawBounds.Covered(in c, opaqueImage: false).IsEmpty);
        // Touched errs outwards where Covered errs inwards: 7.6 to 13.4 widened by two pixels and
        // rounded out gives 5 to 16.
        Assert.Equal(new PixelRect(5, 5, 16, 16), DrawBounds.Touched(in c));
    }

    [Fact]
    public void ATurnedRoundImageTouchesOnlyItsCircle()
    {
        var list = new DrawList();
        ref var c = ref Sprite(list, 100, 100, 100);
        c.rotation = 45f;
        var box = DrawBounds.Touched(in c);
        Assert.Equal(new PixelRect(27, 27, 173, 173), box); // the turned square's corners reach 70.7 out
        // A reach of 50 around 100 gives 50 to 150, and the same two pixel margin makes it 48 to
        // 152.
        Assert.Equal(new PixelRect(48, 48, 152, 152), DrawBounds.TouchedWithin(in c, 50f, 50f));
        // A reach beyond the box's corners is no reason to mark more than the box.
        Assert.Equal(box, DrawBounds.TouchedWithin(in c, 200f, 200f));
    }
}
