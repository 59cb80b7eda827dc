using Pelmar.Platform;

namespace BrivaneGame;

/// Keeps a shadow label's text and visibility in step with its source label.
public sealed class LabelShadow : Component
{
    public UiLabel? source, shadow;

    protected internal override void Update()
    {
        if (source == null || shadow == null) return;
        if (!ReferenceEquals(shadow.text, source.text)) shadow.text = source.text;
        var a = source.color.A * Palette.TextShadow.A / 255;
        if (shadow.color.A != a) shadow.color = Palette.TextShadow with { A = (byte)a };
    }
}
