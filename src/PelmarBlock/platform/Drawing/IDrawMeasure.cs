namespace Pelmar.Platform;

/// What a backend knows about drawing a command that the frame's damage needs: the box it touches and
/// whether a sprite's image is opaque all over.
public interface IDrawMeasure
{
    PixelRect Touched(in DrawCommand c);
    bool IsOpaqueSprite(int sprite);
}
