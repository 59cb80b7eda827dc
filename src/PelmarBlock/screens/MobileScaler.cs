using System.Numerics;
using Pelmar.Platform;

/// Chooses how the canvas of its object fits the screen: by height (1) when the screen is wider than
/// the design shape, else by width (0); equal shapes fit by width.
public sealed class MobileScaler : Component
{
    int width, height;

    protected override void Start()
    {
        var screen = engine.Camera.screenSize;
        width = (int)screen.X;
        height = (int)screen.Y;
        var canvas = gameObject.GetComponent<Canvas>();
        if (canvas != null) canvas.matchWidthOrHeight = GetMatch(width, height, canvas.referenceResolution);
    }

    public static float GetMatch(int width, int height, Vector2 reference) =>
        width / reference.X > height / reference.Y ? 1f : 0f;
}
