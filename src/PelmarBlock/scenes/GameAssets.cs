using Pelmar.Platform;

namespace BrivaneGame;

/// Everything the game loads once at start-up: the sprite catalogue drawn by our own code, the sounds,
/// and the list of files that must exist for the game to start.
public static class GameAssets
{
    public const string FontText = "fonts/Quicksand-Bold.ttf";
    public const string FontTextMedium = "fonts/Quicksand-Medium.ttf";
    public const string FontIcons = "fonts/MaterialIcons-Regular.ttf";
    public const string SoundsFolder = "sounds";

    /// Files without which the game cannot start.
    public static readonly string[] Required = { FontText, FontTextMedium, FontIcons };

    /// Icon codepoints of the icon font used by buttons.
    public static readonly int[] IconCodepoints = Icons.All;

    static Task<List<SpriteDef>>? drawing;

    /// Starts drawing the sprite catalogue on other threads, so that it is ready when the window has
    /// opened; the next Load takes it (without this, Load draws the catalogue itself).
    public static void StartDrawing() => drawing = Task.Run(() => DrawAll(drawNow: true));

    // The four sets are independent, so they are drawn side by side; the order of the list stays the same.
    // Without a window (drawNow false) no sprite is drawn until something asks for its pixels.
    static List<SpriteDef> DrawAll(bool drawNow)
    {
        var all = new List<SpriteDef>();
        if (drawNow)
        {
            var sets = new[] { Task.Run(() => SpriteArt.BuildAll()), Task.Run(() => Drawn(ScreenArt.BuildAll())),
                Task.Run(() => Drawn(LevelArt.BuildAll())), Task.Run(() => Drawn(HomeArt.BuildAll())) };
            foreach (var set in sets) all.AddRange(set.Result);
        }
        else
        {
            all.AddRange(SpriteArt.BuildAll(drawNow: false));
            all.AddRange(ScreenArt.BuildAll());
            all.AddRange(LevelArt.BuildAll());
            all.AddRange(HomeArt.BuildAll());
        }
        var background = new SpriteDef("background", () => Gradient(Palette.BackgroundTop, Palette.BackgroundBottom), 100f);
        all.Add(drawNow ? Drawn(new[] { background })[0] : background);
        return all;
    }

    // Draws the pixels of sprites made from drawing functions now, on the calling thread.
    static IReadOnlyList<SpriteDef> Drawn(IReadOnlyList<SpriteDef> set)
    {
        foreach (var sprite in set) _ = sprite.Image;
        return set;
    }

    public static void Load(Engine engine)
    {
        var art = Interlocked.Exchange(ref drawing, null)?.Result ?? DrawAll(drawNow: engine.Backend.HasWindow);
        engine.Sprites.RegisterAll(art);
        engine.Draw.clearColor = Palette.ClearColor;
        engine.Audio.LoadFolder(engine.Resources.PathOf(SoundsFolder));
        engine.Log.Debug(engine.Audio.DeviceAvailable
            ? $"Audio device open; {engine.Audio.Clips.Count} clips loaded"
            : "No audio device: playing silently");
        MessageDialog.titleColor = Palette.TextDark;
        // A white button takes the answers' colours as they are (the gold one turned green to olive).
        MessageDialog.buttonSprite = "button_white";
        MessageDialog.okColor = Palette.ButtonGreenBottom;
        MessageDialog.cancelColor = Palette.ButtonOrangeBottom;
        SignInPanel.fieldSprite = "text_field";
        SignInPanel.fieldColor = Color.White;
    }

    // A tall vertical gradient, stretched over the whole view.
    static PixelImage Gradient(Color top, Color bottom)
    {
        var img = new PixelImage(8, 256);
        for (int y = 0; y < img.Height; y++)
        {
            var c = Color.Lerp(top, bottom, y / (float)(img.Height - 1));
            for (int x = 0; x < img.Width; x++) img.SetPixel(x, y, c);
        }
        return img;
    }
}
