namespace Pelmar.Platform;

/// The parts of the screen a frame changes against the last one drawn, as a few rectangles to redraw
/// (each drawn again whole under a scissor gives the same pixels as drawing the whole frame), and the
/// commands hidden under a later opaque one, which need not be drawn at all.
///
/// A pixel can only change where a command differs: the commands are matched with the last frame's by
/// their common start and end, then place by place, and the old and the new box of each command that
/// differs are marked. A new clear colour, a new screen size or no last frame marks the whole screen.
public sealed class FrameDamage
{
    /// At most this many rectangles: each costs a pass over the commands that touch it.
    public const int MaxRegions = 6;
    /// Two rectangles are drawn as one when that draws at most this many pixels more, or a quarter more.
    const long MergeSlack = 64 * 64;

    readonly DrawList last = new();
    PixelRect[] lastBounds = new PixelRect[256], bounds = new PixelRect[256];
    bool[] hidden = new bool[256], matched = new bool[256], lastMatched = new bool[256];
    int[] matchOf = new int[256];
    readonly List<PixelRect> covers = new();
    readonly List<PixelRect> regions = new();
    int width, height;
    bool valid;

    /// The rectangles to draw again, in no particular order; empty when the frame repeats the last.
    public IReadOnlyList<PixelRect> Regions => regions;
    /// True when the whole screen is to be drawn.
    public bool Whole { get; private set; }
    public PixelRect Screen => new(0, 0, width, height);

    /// The box command i of the frame last passed to Update touches, clipped to the screen.
    public PixelRect BoundsOf(int i) => bounds[i];
    /// True when command i is wholly under later opaque commands (or off the screen).
    public bool IsHidden(int i) => hidden[i];

    /// Forgets the last frame (its picture is gone): the next frame is drawn whole.
    public void Invalidate() => valid = false;

    public void Update(DrawList list, int screenWidth, int screenHeight, IDrawMeasure measure)
    {
        int n = list.Count;
        if (bounds.Length < n)
        {
            int size = Math.Max(n, bounds.Length * 2);
            Array.Resize(ref bounds, size);
            Array.Resize(ref hidden, size);
            Array.Resize(ref matched, size);
            Array.Resize(ref matchOf, size);
        }
        regions.Clear();
        Whole = !valid || screenWidth != width || screenHeight != height || list.clearColor != last.clearColor;
        width = screenWidth;
        height = screenHeight;
        Match(list);
        var screen = Screen;
        for (int i = 0; i < n; i++)
            bounds[i] = matched[i] ? lastBounds[matchOf[i]] : measure.Touched(in list[i]).Intersect(screen);
        if (Whole) regions.Add(screen);
        else
        {
            for (int i = 0; i < n; i++)
                if (!matched[i]) Add(regions, bounds[i]);
            for (int j = 0; j < last.Count; j++)
                if (!lastMatched[j]) Add(regions, lastBounds[j]);
            long area = 0;
            foreach (var r in regions) area += r.Area;
            if (area * 4 > screen.Area * 3)
            {
                regions.Clear();
                regions.Add(screen);
                Whole = true;
            }
        }
        FindHidden(list, n, measure);
        last.CopyFrom(list);
        if (lastBounds.Length < n) Array.Resize(ref lastBounds, bounds.Length);
        Array.Copy(bounds, lastBounds, n);
        valid = true;
    }

    // Marks which commands are the same as the last frame's: the common start, the common end, and place
    // by place between them when both middles have the same length.
    void Match(DrawList list)
    {
        int n = list.Count, m = last.Count;
        if (lastMatched.Length < Math.Max(m, n)) Array.Resize(ref lastMatched, Math.Max(Math.Max(m, n), lastMatched.Length * 2));
        Array.Clear(matched, 0, n);
        Array.Clear(lastMatched, 0, m);
        if (Whole) return;
        int start = 0;
        while (start < n && start < m && DrawList.Same(in list[start], in last[start])) Pair(start, start++);
        int end = 0;
        while (end < n - start && end < m - start && DrawList.Same(in list[n - 1 - end], in last[m - 1 - end]))
        {
            Pair(n - 1 - end, m - 1 - end);
            end++;
        }
        if (n - end - start == m - end - start)
            for (int i = start; i < n - end; i++)
                if (DrawList.Same(in list[i], in last[i])) Pair(i, i);
    }

    void Pair(int i, int j)
    {
        matched[i] = true;
        matchOf[i] = j;
        lastMatched[j] = true;
    }

    // A command is hidden when a later command paints its whole box opaque.
    void FindHidden(DrawList list, int n, IDrawMeasure measure)
    {
        covers.Clear();
        for (int i = n - 1; i >= 0; i--)
        {
            var b = bounds[i];
            bool under = b.IsEmpty;
            for (int k = 0; k < covers.Count && !under; k++) under = covers[k].Contains(b);
            hidden[i] = under;
            ref var c = ref list[i];
            if (c.kind is DrawKind.Sprite or DrawKind.Rect && c.tint.A == 255)
            {
                var cover = DrawBounds.Covered(in c, c.kind == DrawKind.Rect || measure.IsOpaqueSprite(c.sprite)).Intersect(Screen);
                if (!cover.IsEmpty) covers.Add(cover);
            }
        }
    }

    /// Adds a rectangle to the regions, joined with any it overlaps or lies close to, keeping at most
    /// MaxRegions.
    public static void Add(List<PixelRect> regions, PixelRect r)
    {
        if (r.IsEmpty) return;
        for (int k = 0; k < regions.Count; k++)
        {
            if (!WorthJoining(regions[k], r)) continue;
            r = r.Union(regions[k]);
            regions.RemoveAt(k);
            k = -1; // the larger rectangle may now reach others
        }
        regions.Add(r);
        while (regions.Count > MaxRegions)
        {
            int bestA = 0, bestB = 1;
            long best = long.MaxValue;
            for (int a = 0; a < regions.Count; a++)
                for (int b = a + 1; b < regions.Count; b++)
                    if (Waste(regions[a], regions[b]) is var w && w < best) { best = w; bestA = a; bestB = b; }
            var joined = regions[bestA].Union(regions[bestB]);
            regions.RemoveAt(bestB);
            regions.RemoveAt(bestA);
            Add(regions, joined);
        }
    }

    static long Waste(PixelRect a, PixelRect b) => a.Union(b).Area - (a.Area + b.Area - a.Intersect(b).Area);

    static bool WorthJoining(PixelRect a, PixelRect b)
    {
        if (a.Intersects(b)) return true;
        long waste = Waste(a, b);
        return waste <= MergeSlack || waste * 4 <= a.Union(b).Area;
    }
}
