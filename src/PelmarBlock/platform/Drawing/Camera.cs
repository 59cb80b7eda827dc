using System.Numerics;

namespace Pelmar.Platform;

/// The orthographic camera and the letterboxed viewport.
/// The design frame is 720 x 1280 pixels, 100 pixels a world unit, so the camera shows 12.8 units
/// vertically; the frame is fitted into the window with bars where the shapes differ.
public sealed class Camera
{
    public const float DesignWidth = 720f, DesignHeight = 1280f, PixelsPerUnit = 100f;

    public Vector2 position = Vector2.Zero;
    public float orthographicSize = DesignHeight / PixelsPerUnit / 2f;

    /// Screen size in pixels and the letterboxed view inside it.
    public Vector2 screenSize { get; private set; } = new(DesignWidth, DesignHeight);
    public float viewX { get; private set; }
    public float viewY { get; private set; }
    public float viewScale { get; private set; } = 1f;
    public float viewWidth => DesignWidth * viewScale;
    public float viewHeight => DesignHeight * viewScale;

    internal void SetScreen(int width, int height)
    {
        screenSize = new Vector2(Math.Max(1, width), Math.Max(1, height));
        viewScale = Math.Min(screenSize.X / DesignWidth, screenSize.Y / DesignHeight);
        viewX = (screenSize.X - viewWidth) / 2f;
        viewY = (screenSize.Y - viewHeight) / 2f;
    }

    /// Pixels of the screen per world unit.
    public float ScreenPixelsPerUnit => viewHeight / (orthographicSize * 2f);

    public Vector2 WorldToScreen(Vector3 world) => WorldToScreen(new Vector2(world.X, world.Y));

    public Vector2 WorldToScreen(Vector2 world)
    {
        float ppu = ScreenPixelsPerUnit;
        return new Vector2(viewX + viewWidth / 2f + (world.X - position.X) * ppu,
                           viewY + viewHeight / 2f - (world.Y - position.Y) * ppu);
    }

    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        float ppu = ScreenPixelsPerUnit;
        return new Vector3(position.X + (screen.X - viewX - viewWidth / 2f) / ppu,
                           position.Y - (screen.Y - viewY - viewHeight / 2f) / ppu, 0f);
    }

    public static Camera main => Engine.Current!.Camera;
}
