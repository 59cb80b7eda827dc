using BrivaneGame;
using Pelmar.Platform;

/// The general image loader: loadSpriteToObject puts the image of an address into a target's image,
/// through the image cache. One load runs at a time across all loaders; a request made meanwhile is
/// dropped, not queued. A loader in a scene registers itself when it starts; without one, the first
/// request makes "LoadImageManager".
public sealed class LoadImage : Component
{
    public const string ManagerName = "LoadImageManager";

    /// The address used when a request gives none; a cached image's file address once one is found.
    public string URL = "";
    public static LoadImage? loadImageObject;
    public static bool onloadImage;

    protected override void Start() => Register(this);

    protected override void OnDestroy()
    {
        if (loadImageObject != this) return;
        loadImageObject = null;
        onloadImage = false;
    }

    static void Register(LoadImage loader)
    {
        if (loadImageObject == loader) return;
        loadImageObject = loader;
        onloadImage = false;
    }

    public static bool IsReady => !onloadImage;

    public static void loadSpriteToObject(string? newURL, SceneObject target)
    {
        if (loadImageObject == null || loadImageObject.IsDestroyed)
        {
            var obj = new SceneObject(ManagerName);
            Register(obj.AddComponent<LoadImage>());
        }
        loadImageObject!.Load(newURL, target);
    }

    void Load(string? newURL, SceneObject target)
    {
        if (onloadImage) return;
        var url = string.IsNullOrEmpty(newURL) ? URL : newURL;
        if (string.IsNullOrEmpty(url)) return;
        onloadImage = true;
        if (ImageCache.Files(gameObject.engine).PathOf(ImageCache.FileName(url)) is { } local &&
            ImageCache.Files(gameObject.engine).Exists(ImageCache.FileName(url)))
            URL = new Uri(local).AbsoluteUri;
        StartSequence(ImageLoading.Load(url, target.GetComponent<UiImage>(), () => onloadImage = false));
    }
}
