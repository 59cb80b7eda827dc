using System.Numerics;
using Pelmar.Platform;

/// A full-screen input catcher: when it starts, its rect is sized to the whole screen so that it takes
/// every press that reaches it (the layer behind a panel, so the screen under it cannot be touched).
public sealed class FadeManager : Component
{
    UiRect? boxCollider;

    protected override void Start()
    {
        boxCollider = gameObject.GetComponent<UiRect>();
        if (boxCollider == null) return;
        var screen = engine.Camera.screenSize;
        var canvas = FindCanvas();
        float k = canvas?.scaleFactor ?? 1f;
        boxCollider.anchor = new Vector2(0.5f, 0.5f);
        boxCollider.pivot = new Vector2(0.5f, 0.5f);
        boxCollider.position = Vector2.Zero;
        boxCollider.size = screen / k;
    }

    Canvas? FindCanvas()
    {
        for (var t = transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }
}
