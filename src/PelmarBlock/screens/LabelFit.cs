using Pelmar.Platform;

/// Gives a label its font size, made smaller where its text would run past the label's box, so a
/// long figure stays inside its panel instead of running into its neighbour.
public static class LabelFit
{
    public static void Fit(UiLabel label, float size)
    {
        label.fontSize = size;
        float box = label.gameObject.GetComponent<UiRect>()?.size.X ?? 0;
        float width = label.MeasureWidth();
        if (box > 0 && width > box) label.fontSize = size * box / width;
    }
}
