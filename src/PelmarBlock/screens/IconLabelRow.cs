using System.Numerics;
using Pelmar.Platform;

/// An icon and a label side by side, centred as a pair in the row's rect whatever the text's width
/// (the crown and the best score on the result board). Both are anchored at the row's left middle;
/// the pair is placed again whenever the label's text changes.
public sealed class IconLabelRow : Component
{
    public UiRect? icon;
    public UiLabel? label;
    /// Space between the icon and the text (canvas units).
    public float gap = 12f;

    string? placedFor;

    protected internal override void Update()
    {
        if (label != null && !ReferenceEquals(label.text, placedFor)) Arrange();
    }

    public void Arrange()
    {
        var row = gameObject.GetComponent<UiRect>();
        var text = label?.gameObject.GetComponent<UiRect>();
        if (row == null || icon == null || label == null || text == null) return;
        placedFor = label.text;
        float width = Math.Min(label.MeasureWidth(), row.size.X - icon.size.X - gap);
        float left = (row.size.X - (icon.size.X + gap + width)) / 2f;
        icon.position = new Vector2(left, icon.position.Y);
        text.position = new Vector2(left + icon.size.X + gap, text.position.Y);
    }
}
