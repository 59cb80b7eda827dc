namespace Pelmar.Platform;

/// The sprite catalogue: sprites by name, uploaded to the backend once.
/// A name the catalogue lacks resolves to an obvious placeholder and logs one error line per name.
public sealed class Sprites
{
    public const string MissingName = "__missing";
    readonly Dictionary<string, int> ids = new();
    readonly List<SpriteDef> defs = new();
    // Each sprite's outline, measured while its pixels are at hand: a window keeps them only in its texture.
    readonly List<SpriteOutline?> outlines = new();
    readonly HashSet<string> reportedMissing = new();
    readonly Engine engine;

    internal Sprites(Engine engine)
    {
        this.engine = engine;
        Register(new SpriteDef(MissingName, MakePlaceholder(), 64 / 0.6f));
    }

    public int Count => defs.Count;
    public SpriteDef Get(int id) => defs[id];
    public bool Has(string name) => ids.ContainsKey(name);

    /// Where the sprite is opaque (its box and corner radius), measured once.
    public SpriteOutline OutlineOf(int id) => outlines[id] ??= SpriteOutline.Measure(defs[id].Image);

    /// Uploads the sprite; a window keeps the pixels in its texture, so the catalogue then keeps only
    /// their size.
    public void Register(SpriteDef def)
    {
        if (!ids.TryGetValue(def.Name, out var id))
        {
            id = defs.Count;
            ids[def.Name] = id;
            defs.Add(def);
            outlines.Add(null);
        }
        engine.Backend.UploadSprite(id, def);
        if (engine.Backend.HasWindow)
        {
            outlines[id] = SpriteOutline.Measure(def.Image);
            defs[id] = def with { Image = def.Image.SizeOnly() };
        }
        else
        {
            // Without a window the pixels stay (a sprite may not be drawn yet): measured when first asked.
            defs[id] = def;
            outlines[id] = null;
        }
    }

    public void RegisterAll(IEnumerable<SpriteDef> all) { foreach (var d in all) Register(d); }

    /// The id to draw for a name; the placeholder when the name is unknown.
    public int Resolve(string? name)
    {
        if (name != null && ids.TryGetValue(name, out var id)) return id;
        var key = name ?? "(null)";
        if (reportedMissing.Add(key)) engine.Log.Error($"Sprite not found: \"{key}\"");
        return 0;
    }

    // Magenta and black checks: impossible to mistake for real art.
    static PixelImage MakePlaceholder()
    {
        var img = new PixelImage(64, 64);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                img.SetPixel(x, y, ((x / 16 + y / 16) % 2 == 0) ? new Color(255, 0, 255) : new Color(20, 0, 20));
        return img;
    }
}
