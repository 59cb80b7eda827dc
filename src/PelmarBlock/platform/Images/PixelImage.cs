namespace Pelmar.Platform;

/// An RGBA8 image in memory, top row first, straight (not premultiplied) alpha.
/// Sprites drawn by our own code are rendered into these and uploaded by the backend.
public sealed class PixelImage
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public PixelImage(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        Rgba = new byte[width * height * 4];
    }

    PixelImage(int width, int height, byte[] rgba) { Width = width; Height = height; Rgba = rgba; }

    /// An image of this one's size without its pixels: what the catalogue keeps of a sprite whose pixels
    /// live in the window's texture.
    public PixelImage SizeOnly() => new(Width, Height, Array.Empty<byte>());

    public bool HasPixels => Rgba.Length > 0;

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Rgba[i] = c.R; Rgba[i + 1] = c.G; Rgba[i + 2] = c.B; Rgba[i + 3] = c.A;
    }

    /// Blends c over the pixel with the usual "over" rule; coverage scales c's alpha (for anti-aliasing).
    public void BlendPixel(int x, int y, Color c, float coverage = 1f)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        float sa = c.A / 255f * Math.Clamp(coverage, 0f, 1f);
        if (sa <= 0f) return;
        int i = (y * Width + x) * 4;
        float da = Rgba[i + 3] / 255f;
        float oa = sa + da * (1f - sa);
        for (int k = 0; k < 3; k++)
        {
            float sc = (k == 0 ? c.R : k == 1 ? c.G : c.B) / 255f;
            float dc = Rgba[i + k] / 255f;
            float oc = oa > 0f ? (sc * sa + dc * da * (1f - sa)) / oa : 0f;
            Rgba[i + k] = (byte)MathF.Round(oc * 255f);
        }
        Rgba[i + 3] = (byte)MathF.Round(oa * 255f);
    }
}
