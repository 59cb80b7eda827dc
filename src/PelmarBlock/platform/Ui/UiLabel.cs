
namespace Pelmar.Platform;

public sealed class UiLabel : UiGraphic
{
    public string text = "";
    public float fontSize = 36f;
    public FontFace font = FontFace.Text;
    public TextAlign align = TextAlign.Center;
    public UiLabel() { raycastTarget = false; }

    /// The width of the text in canvas units, as the backend measures it.
    public float MeasureWidth() => text.Length == 0 ? 0f : gameObject.engine.Backend.MeasureText(text, fontSize, font);
}
