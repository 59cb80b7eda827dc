using System.Numerics;

namespace Pelmar.Platform;

/// A sprite from the catalogue drawn at its object's world position, scaled by the world scale.
/// Higher sorting orders draw on top; equal orders draw in creation order.
public sealed class SpriteRenderer : Component
{
    string? spriteName;
    internal int spriteId;
    public Color color = Color.White;
    public int sortingOrder;
    /// Optional size in world units overriding the sprite's own (before the transform's scale).
    public Vector2? size;

    public string? sprite
    {
        get => spriteName;
        set
        {
            if (spriteName == value) return;
            spriteName = value;
            spriteId = engine.Sprites.Resolve(value);
        }
    }
}
