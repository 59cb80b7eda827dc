namespace Pelmar.Platform;

/// One named sprite of the catalogue: its pixels and how large it is in the world.
/// World size = pixel size / PixelsPerUnit. SliceBorder > 0 marks a nine-slice image (UI panels and buttons):
/// the outer SliceBorder pixels keep their size, the middle stretches.
/// A sprite made from a drawing function is drawn the first time its pixels are asked for (by the
/// upload to a window, or a draw list's sizes), so a run without a window draws none it never shows.
public sealed record SpriteDef(string Name, PixelImage Image, float PixelsPerUnit, int SliceBorder = 0)
{
    readonly Lazy<PixelImage>? drawn;

    public SpriteDef(string Name, Func<PixelImage> draw, float PixelsPerUnit, int SliceBorder = 0)
        : this(Name, (PixelImage)null!, PixelsPerUnit, SliceBorder) => drawn = new Lazy<PixelImage>(draw);

    public PixelImage Image { get => field ?? drawn!.Value; init; } = Image;

    public float WorldWidth => Image.Width / PixelsPerUnit;
    public float WorldHeight => Image.Height / PixelsPerUnit;
}
