using System.Numerics;
using Pelmar.Platform;
using static BrivaneGame.UiBuild;

namespace BrivaneGame;

/// "SplashScene": the first scene. The backdrop, the game's icon and name, and the splash controller,
/// which moves on to the home screen at once.
public static class SplashScene
{
    public const string Name = "SplashScene";

    public static void Build()
    {
        var background = new SceneObject("Background");
        background.AddComponent<SpriteRenderer>(s => { s.sprite = "background"; s.size = new Vector2(Config.SCREEN_WIDTH, Config.SCREEN_HEIGHT); s.sortingOrder = -100; });
        var canvas = Canvas("SplashCanvas");
        var icon = Node(canvas, "SplashIcon", Center, new Vector2(0, -80), new Vector2(220, 220));
        Image(icon, "app_icon", hit: false);
        ShadowedLabel(canvas, "SplashTitle", Center, new Vector2(0, 110), new Vector2(600, 100), App.Title, 72, Palette.TextLight);
        new SceneObject("Splash").AddComponent<SplashManager>();
    }
}
