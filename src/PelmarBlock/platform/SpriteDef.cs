namespace Pelmar.Platform;

/// One named sprite of the catalogue: its pixels and how large it is in the world.
/// World size = pixel size / PixelsPerUnit. SliceBorder > 0 marks a nine-slice image (UI panels and buttons):
/// the outer SliceBorder pixels keep their size, the middle stretches.
public sealed record SpriteDef(string Name, PixelImage Image, float PixelsPerUnit, int SliceBorder = 0)
{
    public float WorldWidth => Image.Width / PixelsPerUnit;
    public float WorldHeight => Image.Height / PixelsPerUnit;
}
