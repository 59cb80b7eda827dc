using System.Numerics;

namespace Pelmar.Platform;

/// A vertical list that scrolls with the wheel and by dragging inside its viewport. Rows are the
/// children of `content`, stacked from the top `rowHeight` apart; the viewport is this object's rect.
/// With no clipping in the renderer, a row is shown only while it lies wholly inside the viewport.
/// Put an image on the viewport that takes presses, so a drag over the list is the list's.
public sealed class UiScrollList : Component
{
    public SceneObject? content;
    public float rowHeight = 90;
    /// Design pixels a wheel notch moves.
    public float wheelStep = 90;
    public float offset { get; private set; }

    UiRect? viewport;
    bool dragging;
    float dragStartPointer, dragStartOffset;

    protected override void Start() => viewport = gameObject.GetComponent<UiRect>();

    public int RowCount => content == null ? 0 : content.transform.childCount;

    float MaxOffset => viewport == null ? 0 : Math.Max(0, RowCount * rowHeight - viewport.size.Y);

    public void ScrollTo(float value)
    {
        offset = Math.Clamp(value, 0, MaxOffset);
        Place();
    }

    protected internal override void Update()
    {
        if (viewport == null || content == null) return;
        Ui.EnsureLaidOut();
        var input = engine.Input;
        float designPerScreen = viewport.screenMax.Y > viewport.screenMin.Y ? viewport.size.Y / (viewport.screenMax.Y - viewport.screenMin.Y) : 1;
        if (input.wheel != 0 && viewport.Contains(input.pointerPosition)) ScrollTo(offset - input.wheel * wheelStep);
        if (input.pointerPressed && viewport.Contains(input.pointerPosition))
        {
            dragging = true;
            dragStartPointer = input.pointerPosition.Y;
            dragStartOffset = offset;
        }
        if (dragging)
        {
            if (!input.pointerHeld) dragging = false;
            else ScrollTo(dragStartOffset - (input.pointerPosition.Y - dragStartPointer) * designPerScreen);
        }
        Place();
    }

    /// Puts each row at its place and shows only those wholly inside the viewport.
    public void Place()
    {
        if (viewport == null || content == null) return;
        float height = viewport.size.Y;
        var t = content.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var row = t.GetChild(i).gameObject;
            float top = i * rowHeight - offset;
            var rect = row.GetComponent<UiRect>();
            if (rect != null) rect.position = new Vector2(rect.position.X, top);
            bool inside = top >= -0.5f && top + rowHeight <= height + 0.5f;
            if (row.activeSelfFlag != inside) row.SetActive(inside);
        }
    }
}
