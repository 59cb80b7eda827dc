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

    public static void Load(Engine engine)
    {
        // Without a window no sprite is drawn until something asks for its pixels.
        engine.Sprites.RegisterAll(SpriteArt.BuildAll(drawNow: engine.Backend.HasWindow));
        engine.Sprites.RegisterAll(ScreenArt.BuildAll());
        engine.Sprites.RegisterAll(LevelArt.BuildAll());
        engine.Sprites.RegisterAll(HomeArt.BuildAll());
        engine.Sprites.Register(new SpriteDef("background", () => Gradient(Palette.BackgroundTop, Palette.BackgroundBottom), 100f));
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
