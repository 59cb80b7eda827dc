using Pelmar.Platform;

namespace BrivaneGame;

/// Flag images by country code, loaded from the game's resources ("Flags/" + code) the first time one
/// is asked for and kept as a sprite of that name. A code without an image shows no flag: an image
/// reused for another record (the own row, the top-player card) never keeps the last one's flag.
public static class FlagSprites
{
    public const string Prefix = "Flags/";

    /// The sprite name of a code's flag in that engine, or null when there is no flag for it.
    public static string? SpriteOf(Engine engine, string? code)
    {
        var missing = engine.Locals.Get(static () => new MissingFlags()).names;
        var name = Prefix + (code ?? "");
        if (engine.Sprites.Has(name)) return name;
        if (missing.Contains(name)) return null;
        var img = engine.Resources.LoadImage(name, out _);
        if (img == null) { missing.Add(name); return null; }
        engine.Sprites.Register(new SpriteDef(name, img, 100));
        return name;
    }

    /// Shows the flag of a code in an image, or no flag when the code has none.
    public static void Show(UiImage? image, string? code)
    {
        if (image == null) return;
        image.sprite = SpriteOf(image.engine, code);
    }
}
