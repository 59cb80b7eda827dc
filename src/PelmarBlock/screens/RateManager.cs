using BrivaneGame;
using Pelmar.Platform;

/// The star rating panel: time stands still while it shows; only the fifth star opens the store.
public sealed class RateManager : Component
{
    public ButtonRate[] listButtonRate = Array.Empty<ButtonRate>();
    public int stars;
    public UiButton? btnSend;

    public static RateManager Instance => BrivaneSingleton<RateManager>.Instance;

    // The send button waits for a star on the first showing. This runs at the panel's start, not its
    // first enabling: the panel is enabled once while it is being built, before btnSend is set.
    protected override void Start()
    {
        if (btnSend != null) btnSend.interactable = false;
    }

    protected override void OnEnable() => Time.timeScale = 0f;

    protected override void OnDisable() => Time.timeScale = 1f;

    public void ShowRate() => gameObject.SetActive(true);

    public void setStars(int starIndex)
    {
        stars = starIndex;
        if (btnSend != null) btnSend.interactable = true;
        for (int i = 0; i < listButtonRate.Length; i++) listButtonRate[i].SetStars(i <= stars);
    }

    public void SendRate()
    {
        ClosePanel();
        if (stars >= 4) Application.OpenURL(BrivaneConfigs.StorePage);
    }

    public void ClosePanel()
    {
        gameObject.SetActive(false);
        BrivaneExecute.Instance.ShowCanvas(false);
    }
}
