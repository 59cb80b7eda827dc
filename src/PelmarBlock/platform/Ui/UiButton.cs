
namespace Pelmar.Platform;

/// A clickable element: needs a graphic on its object or below it to be hit.
/// Clicks fire on release over the same button; a pressed button shrinks a little.
public sealed class UiButton : Component
{
    public readonly List<Action> onClick = new();
    public bool interactable = true;
    internal bool pressed;

    public void AddListener(Action a) => onClick.Add(a);
    public void RemoveAllListeners() => onClick.Clear();

    /// Runs the click handlers, as a real click would.
    public void Click()
    {
        if (!interactable || !isActiveAndEnabled) return;
        for (int i = 0; i < onClick.Count; i++) onClick[i]();
    }
}
