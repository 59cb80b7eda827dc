using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;

/// Fills the window beyond the design frame with the backdrop's own colours: the gradient reaches out
/// to the sides, and above and below it continues in its end colours, so a window of another shape
/// shows no bands or seams. It lives with the session, under every scene's own background, and sizes
/// itself when the window's shape changes.
public sealed class Letterbox : Component
{
    public SpriteRenderer? gradient, top, bottom;
    Vector2 lastScreen;

    protected internal override void Update()
    {
        var cam = engine.Camera;
        if (cam.screenSize == lastScreen) return;
        lastScreen = cam.screenSize;
        float ppu = cam.ScreenPixelsPerUnit;
        float w = cam.screenSize.X / ppu, h = cam.screenSize.Y / ppu;
        const float frameW = Camera.DesignWidth / Camera.PixelsPerUnit, frameH = Camera.DesignHeight / Camera.PixelsPerUnit;
        float width = MathF.Max(w, frameW) + 0.1f;
        float band = MathF.Max(0f, (h - frameH) / 2f) + 0.1f;
        if (gradient != null) gradient.size = new Vector2(width, frameH);
        if (top != null) { top.size = new Vector2(width, band); top.transform.localPosition = new Vector3(0, frameH / 2f + band / 2f - 0.01f, 0); }
        if (bottom != null) { bottom.size = new Vector2(width, band); bottom.transform.localPosition = new Vector3(0, -frameH / 2f - band / 2f + 0.01f, 0); }
    }
}
