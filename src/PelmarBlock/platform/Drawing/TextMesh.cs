
namespace Pelmar.Platform;

/// Text drawn in the world, centred on its object. characterSize is the line height in world units.
public sealed class TextMesh : Component
{
    public string text = "";
    public float characterSize = 0.3f;
    public Color color = Color.White;
    public int sortingOrder;
    public FontFace font = FontFace.Text;
}
