using BrivaneGame;
using Pelmar.Platform;

/// A tile promoting one of the maker's other apps: it shows the app's icon (through the image cache)
/// and name, and opens the app's store page when tapped. The app is set in the scene or through
/// SetApp; when it starts, the first usable app of the stored remote configuration's "MoreGame" list
/// takes the scene's place, and the tile loads its icon, keeping its placeholder picture until an
/// icon arrives.
public sealed class AdsOther : Component
{
    public BrivaneApp? appCap;
    /// The tile's own image, which the icon replaces.
    public UiImage? image;
    /// Shown until an icon arrives.
    public SceneObject? placeholder;
    /// Names the app under the tile.
    public UiLabel? caption;
    public const int CaptionLength = 16;
    bool onloadImage;

    public static AdsOther Instance => BrivaneSingleton<AdsOther>.Instance;

    protected override void Awake() => onloadImage = false;
    protected override void Start()
    {
        if (StoredApp(DataManager.GetOtherApp()) is { } app) SetApp(app);
        LoadImageAds();
    }

    /// The first app with a package and an icon in a stored configuration document, if any.
    public static BrivaneApp? StoredApp(string? document)
    {
        if (string.IsNullOrEmpty(document)) return null;
        return ConfigGame.TryParse(document, out _)?.MoreGame?.FirstOrDefault(a =>
            a != null && !string.IsNullOrEmpty(a.appPackage) && !string.IsNullOrEmpty(a.appIcon));
    }

    public void SetApp(BrivaneApp app)
    {
        appCap = app;
        ShowName();
    }

    // The app's name, cut to fit under the tile; a nameless app leaves the caption as it is.
    void ShowName()
    {
        var name = appCap?.appName?.Trim();
        if (caption == null || string.IsNullOrEmpty(name)) return;
        var clean = new System.Text.StringBuilder();
        foreach (var c in name) if (!char.IsControl(c)) clean.Append(c);
        var text = new System.Globalization.StringInfo(clean.ToString());
        caption.text = text.LengthInTextElements > CaptionLength ? text.SubstringByTextElements(0, CaptionLength - 1) + "…" : text.String;
    }

    public bool IsReady => !onloadImage;

    public void LoadImageAds()
    {
        onloadImage = false;
        var url = appCap?.appIcon;
        if (onloadImage || string.IsNullOrEmpty(url)) return;
        onloadImage = true;
        StartSequence(ImageLoading.Load(engine, url, image, () => onloadImage = false, () => placeholder?.SetActive(false)));
    }

    public void OnClickAds()
    {
        SoundManager.Instance.PlaySound("click");
        if (!string.IsNullOrEmpty(appCap?.appPackage)) Application.OpenURL(BrivaneConfigs.STORE_DETAILS + appCap.appPackage);
    }
}
