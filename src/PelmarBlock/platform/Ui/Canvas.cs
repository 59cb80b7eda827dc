using System.Numerics;

namespace Pelmar.Platform;

/// The root of a UI tree, laid out in design pixels (y down) and scaled to the letterboxed view.
/// The scaler matches the reference width (0), height (1) or a blend of both.
public sealed class Canvas : Component
{
    public int sortingOrder;
    public Vector2 referenceResolution = new(Camera.DesignWidth, Camera.DesignHeight);
    public float matchWidthOrHeight = 0.5f;

    /// Screen pixels per canvas unit.
    public float scaleFactor
    {
        get
        {
            var cam = engine.Camera;
            float lw = MathF.Log2(cam.viewWidth / referenceResolution.X);
            float lh = MathF.Log2(cam.viewHeight / referenceResolution.Y);
            return MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(matchWidthOrHeight, 0f, 1f));
        }
    }

    /// The canvas point (its own units from its top-left corner) under a screen point.
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var cam = gameObject.engine.Camera;
        return (screen - new Vector2(cam.viewX, cam.viewY)) / scaleFactor;
    }

    /// The canvas's size in its own units.
    public Vector2 size
    {
        get
        {
            var cam = engine.Camera;
            float s = scaleFactor;
            return new Vector2(cam.viewWidth / s, cam.viewHeight / s);
        }
    }
}
