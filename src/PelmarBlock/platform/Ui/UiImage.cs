
/*
 * Resolves a sprite name once, on change, to the id UiSystem draws by; a negative id draws
 * nothing.
 */
namespace Pelmar.Platform;

public sealed class UiImage : UiGraphic
{
    string? spriteName;
    internal int spriteId;
    public string? sprite
    {
        get => spriteName;
        set { if (spriteName == value) return; spriteName = value; spriteId = value == null ? -1 : engine.Sprites.Resolve(value); }
    }
    /// Keep the sprite's aspect inside the rect.
    public bool preserveAspect;
    /// <summary>
    /// With no name set, spriteId would stay 0, which the draw pass accepts.
    /// </summary>
    protected override void Awake() { if (spriteName == null) spriteId = -1; }
}
