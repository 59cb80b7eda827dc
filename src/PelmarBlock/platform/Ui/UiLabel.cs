
namespace Pelmar.Platform;

public sealed class UiLabel : UiGraphic
{
    public string text = "";
    public float fontSize = 36f;
    public FontFace font = FontFace.Text;
    public TextAlign align = TextAlign.Center;
    public UiLabel() { raycastTarget = false; }
}
