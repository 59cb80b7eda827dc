using BrivaneGame;
using Pelmar.Platform;

/// A tile promoting one of the maker's other apps: it shows the app's icon (through the image cache)
/// and opens the app's store page when tapped. The app is set in the scene or through SetApp; the
/// tile loads its icon when it starts, keeping its placeholder picture until an icon arrives.
public sealed class AdsOther : Component
{
    public BrivaneApp? appCap;
    /// The tile's own image, which the icon replaces.
    public UiImage? image;
    /// Shown until an icon arrives.
    public SceneObject? placeholder;
    bool onloadImage;

    public static AdsOther Instance => BrivaneSingleton<AdsOther>.Instance;

    protected override void Awake() => onloadImage = false;
    protected override void Start() => LoadImageAds();

    public void SetApp(BrivaneApp app) => appCap = app;

    public bool IsReady => !onloadImage;

    public void LoadImageAds()
    {
        onloadImage = false;
        var url = appCap?.appIcon;
        if (onloadImage || string.IsNullOrEmpty(url)) return;
        onloadImage = true;
        StartSequence(ImageLoading.Load(url, image, () => onloadImage = false, () => placeholder?.SetActive(false)));
    }

    public void OnClickAds()
    {
        SoundManager.Instance.PlaySound("click");
        if (!string.IsNullOrEmpty(appCap?.appPackage)) Application.OpenURL("market://details?id=" + appCap.appPackage);
    }
}
