
namespace Pelmar.Platform;

/// Base of drawable UI elements; raycastTarget decides whether it takes presses.
public abstract class UiGraphic : Component
{
    public Color color = Color.White;
    public bool raycastTarget = true;
}
