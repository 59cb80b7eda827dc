using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// What the window uploads, made on the CPU: the mipmap levels of a sprite and the placement of
/// glyphs in a font atlas.
public class TextureDataTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(128, 128, 8)]
    [InlineData(100, 68, 7)]
    [InlineData(8, 256, 9)]
    [InlineData(3, 1, 2)]
    public void MipLevelsGoDownToOnePixel(int width, int height, int levels)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        // The levels follow each other: the full image, then each halved (at least 1 a side).
        long expected = 0;
        for (int w = width, h = height, i = 0; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) expected += w * h * 4L;
        Assert.Equal(expected, MipChain.Build(new PixelImage(width, height)).Length);
    }

    [Fact]
    public void MipLevelsAverageByAlphaSoTransparentPixelsDoNotDarkenEdges()
    {
        // A red pixel beside three clear black ones: the level below stays pure red, at a quarter of the cover.
        var img = new PixelImage(2, 2);
        img.SetPixel(0, 0, new Color(255, 0, 0, 255));
        img.SetPixel(1, 0, new Color(0, 0, 0, 0));
        var data = MipChain.Build(img);
        Assert.Equal(img.Rgba, data[..16]);
        Assert.Equal(new byte[] { 255, 0, 0, 64 }, data[16..20]);

        // A flat colour stays that colour at every level, odd sizes included.
        var flat = new PixelImage(5, 3);
        for (int y = 0; y < 3; y++) for (int x = 0; x < 5; x++) flat.SetPixel(x, y, new Color(10, 200, 30, 180));
        var levels = MipChain.Build(flat);
        for (int i = 0; i < levels.Length; i += 4)
            Assert.Equal(new byte[] { 10, 200, 30, 180 }, levels[i..(i + 4)]);
    }

    [Fact]
    public void GlyphsArePackedApartInsideATightAtlas()
    {
        var rng = new Random(7);
        var glyphs = new List<(int, int)>();
        for (int i = 0; i < 300; i++) glyphs.Add((rng.Next(0, 70), rng.Next(0, 100)));
        glyphs.Add((0, 0));
        glyphs.Add((300, 40)); // wider than the square root of the area suggests
        const int pad = 2;
        var at = GlyphPacking.Pack(glyphs, pad, out int width, out int height);

        long area = 0;
        var boxes = new List<(int x0, int y0, int x1, int y1)>();
        for (int i = 0; i < glyphs.Count; i++)
        {
            var (w, h) = glyphs[i];
            area += (w + 2L * pad) * (h + 2 * pad);
            var box = (at[i].x - pad, at[i].y - pad, at[i].x + w + pad, at[i].y + h + pad);
            Assert.True(box.Item1 >= 0 && box.Item2 >= 0 && box.Item3 <= width && box.Item4 <= height, $"glyph {i} leaves the atlas");
            boxes.Add(box);
        }
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                bool overlap = a.x0 < b.x1 && b.x0 < a.x1 && a.y0 < b.y1 && b.y0 < a.y1;
                Assert.False(overlap, $"glyphs {i} and {j} overlap (padding included)");
            }
        Assert.True(width >= 300 + 2 * pad);
        // Most of the atlas is used: nothing like a power-of-two square around the glyphs.
        Assert.True(area >= width * (long)height * 0.6, $"atlas {width} x {height} for {area} pixels of glyphs");
    }
}
