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
    public static void StartDrawing() => drawing = Task.Run(DrawAll);

    // The four sets are independent, so they are drawn side by side; the order of the list stays the same.
    static List<SpriteDef> DrawAll()
    {
        var sets = new[] { Task.Run(SpriteArt.BuildAll), Task.Run(ScreenArt.BuildAll), Task.Run(LevelArt.BuildAll), Task.Run(HomeArt.BuildAll) };
        var all = new List<SpriteDef>();
        foreach (var set in sets) all.AddRange(set.Result);
        all.Add(new SpriteDef("background", Gradient(Palette.BackgroundTop, Palette.BackgroundBottom), 100f));
        return all;
    }

    public static void Load(Engine engine)
    {
        var art = Interlocked.Exchange(ref drawing, null)?.Result ?? DrawAll();
        engine.Sprites.RegisterAll(art);
        engine.Draw.clearColor = Palette.ClearColor;
        engine.Audio.LoadFolder(engine.Resources.PathOf(SoundsFolder));
        engine.Log.Debug(engine.Audio.DeviceAvailable
            ? $"Audio device open; {engine.Audio.Clips.Count} clips loaded"
            : "No audio device: playing silently");
        MessageDialog.titleColor = Palette.TextDark;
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
