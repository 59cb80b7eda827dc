using BrivaneGame;
using Pelmar.Platform;

/// The panels of the overlay canvas that every scene shares; here the rating prompt.
public sealed class CanvasBrivane : Component
{
    public SceneObject? rateObj;
    public static CanvasBrivane Instance => BrivaneSingleton<CanvasBrivane>.Instance;

    protected override void Start()
    {
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.SetActive(false);
    }

    public void ShowRate() => rateObj?.SetActive(true);
}
