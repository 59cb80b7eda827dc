using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelmar.Platform.RaylibBackend;

/// One face at one pixel size, in two steps: Rasterise (any thread: the library's glyph rasteriser and
/// our own packing into a grey-and-alpha atlas of the glyphs asked for, and its mipmaps when asked)
/// and Upload (the window's thread: the atlas becomes a texture, the CPU copy and the glyph images
/// are freed). The result is
/// the library's own font record, so its text drawing and measuring work on it unchanged.
internal sealed unsafe class FontAtlas
{
    // Clear pixels around each glyph: enough for bilinear filtering, which is all text uses.
    const int Padding = 2;

    readonly int size;
    GlyphInfo* glyphs;
    Rectangle* recs;
    int count;
    byte[]? atlas;
    // The atlas as white RGBA with its mipmap levels after it, for symbols drawn much smaller than their size.
    byte[]? levels;
    int width, height;

    FontAtlas(int size) { this.size = size; }

    /// Rasterises the codepoints of the font file at path at size pixels, with the mipmap levels made
    /// on the CPU when asked; null when the file cannot be read or holds no glyphs.
    public static FontAtlas? Rasterise(string path, int size, int[] codepoints, bool mipmaps = false)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        var f = new FontAtlas(size);
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            f.glyphs = LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
        if (f.glyphs == null) return null;
        f.count = codepoints.Length;
        f.Pack();
        if (mipmaps) f.BuildLevels();
        return f;
    }

    void Pack()
    {
        var sizes = new (int, int)[count];
        for (int i = 0; i < count; i++) sizes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        var at = GlyphPacking.Pack(sizes, Padding, out width, out height);
        atlas = new byte[width * height * 2];
        // Grey white everywhere, the glyph's coverage as alpha: tinting colours the text.
        for (int i = 0; i < atlas.Length; i += 2) atlas[i] = 255;
        recs = (Rectangle*)MemAlloc((uint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++)
        {
            ref var g = ref glyphs[i];
            int w = g.Image.Width, h = g.Image.Height;
            var src = (byte*)g.Image.Data;
            if (src != null && g.Image.Format == PixelFormat.UncompressedGrayscale)
                for (int y = 0; y < h; y++)
                    for (int x = 0; x < w; x++)
                        atlas[((at[i].y + y) * width + at[i].x + x) * 2 + 1] = src[y * w + x];
            recs[i] = new Rectangle(at[i].x, at[i].y, w, h);
            // The glyph images are not needed to draw from the atlas.
            UnloadImage(g.Image);
            g.Image = default;
        }
    }

    void BuildLevels()
    {
        var rgba = new PixelImage(width, height);
        for (int i = 0, n = width * height; i < n; i++)
        {
            rgba.Rgba[i * 4] = rgba.Rgba[i * 4 + 1] = rgba.Rgba[i * 4 + 2] = 255;
            rgba.Rgba[i * 4 + 3] = atlas![i * 2 + 1];
        }
        levels = MipChain.Build(rgba);
    }

    /// Makes the texture (with the mipmaps and trilinear filtering when they were made); returns the
    /// font, or null when the texture could not be made.
    public Font? Upload()
    {
        if (atlas == null) return null;
        Texture2D tex;
        bool mipmaps = levels != null;
        if (levels != null)
        {
            fixed (byte* p = levels)
                tex = LoadTextureFromImage(new Image
                {
                    Data = p, Width = width, Height = height,
                    Mipmaps = MipChain.LevelCount(width, height), Format = PixelFormat.UncompressedR8G8B8A8
                });
        }
        else
        {
            fixed (byte* p = atlas)
                tex = LoadTextureFromImage(new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha });
        }
        atlas = levels = null;
        if (tex.Id == 0) return null;
        SetTextureFilter(tex, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        return new Font { BaseSize = size, GlyphCount = count, GlyphPadding = Padding, Texture = tex, Recs = recs, Glyphs = glyphs };
    }
}
