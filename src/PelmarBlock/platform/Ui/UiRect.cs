using System.Numerics;

namespace Pelmar.Platform;

/// Where a UI element sits: anchored to a point of its parent's rect (0..1 each way, y down), offset by
/// position, with a size and a pivot. AnchorMin != AnchorMax stretches the element between them.
public sealed class UiRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 position;
    public Vector2 size = new(100, 100);

    public Vector2 anchor { set { anchorMin = value; anchorMax = value; } }

    /// Stretches over the whole parent with the given inset.
    public void Fill(float inset = 0f)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One; pivot = new(0.5f, 0.5f);
        position = Vector2.Zero; size = new Vector2(-2 * inset, -2 * inset);
    }

    /// Screen rectangle from the latest layout pass.
    internal Vector2 screenMin, screenMax;
    public Vector2 screenCenter => (screenMin + screenMax) / 2f;
    public bool Contains(Vector2 p) => p.X >= screenMin.X && p.X <= screenMax.X && p.Y >= screenMin.Y && p.Y <= screenMax.Y;

    /// Top-left corner and size in canvas units, before scaling by transforms.
    internal void Layout(Vector2 parentPos, Vector2 parentSize, out Vector2 pos, out Vector2 sz)
    {
        var aMin = parentPos + parentSize * anchorMin;
        var aMax = parentPos + parentSize * anchorMax;
        sz = (aMax - aMin) + size;
        pos = aMin + (aMax - aMin) * pivot + position - sz * pivot;
    }
}
