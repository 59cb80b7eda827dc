namespace Pelmar.Platform;

/// Places glyph images in one atlas: shelves filled left to right, the tallest glyphs first, each
/// glyph with `padding` clear pixels on every side (so bilinear sampling at its edge reads nothing of
/// a neighbour). The atlas is as wide as the square root of the glyphs' area suggests (a power of
/// two) and exactly as high as its shelves, where a library's own packer rounds both sides up to
/// powers of two and leaves most of a large atlas empty.
public static class GlyphPacking
{
    /// The top-left corner of each glyph's pixels (inside its padding), and the atlas size.
    public static (int x, int y)[] Pack(IReadOnlyList<(int width, int height)> glyphs, int padding, out int atlasWidth, out int atlasHeight)
    {
        long area = 0;
        int widest = 1;
        foreach (var (w, h) in glyphs)
        {
            area += (long)(w + 2 * padding) * (h + 2 * padding);
            widest = Math.Max(widest, w + 2 * padding);
        }
        atlasWidth = 64;
        while ((long)atlasWidth * atlasWidth < area || atlasWidth < widest) atlasWidth *= 2;

        var order = new int[glyphs.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) => glyphs[b].height != glyphs[a].height ? glyphs[b].height.CompareTo(glyphs[a].height) : a.CompareTo(b));

        var at = new (int x, int y)[glyphs.Count];
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            var (w, h) = glyphs[i];
            int cw = w + 2 * padding, ch = h + 2 * padding;
            if (x + cw > atlasWidth) { y += shelf; x = 0; shelf = 0; }
            at[i] = (x + padding, y + padding);
            x += cw;
            shelf = Math.Max(shelf, ch);
        }
        atlasHeight = Math.Max(1, y + shelf);
        return at;
    }
}
