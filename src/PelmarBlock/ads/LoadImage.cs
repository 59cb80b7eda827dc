using BrivaneGame;
using Pelmar.Platform;

/// The general image loader: loadSpriteToObject puts the image of an address into a target's image,
/// through the image cache. One load runs at a time across all loaders; a request made meanwhile is
/// dropped, not queued. A loader in a scene registers itself with its engine when it starts; without
/// one, the first request makes "LoadImageManager".
public sealed class LoadImage : Component
{
    public const string ManagerName = "LoadImageManager";

    /// The address used when a request gives none; a cached image's file address once one is found.
    public string URL = "";
    bool loading;

    protected override void Start() => Register(this);

    protected override void OnDestroy()
    {
        if (engine.Locals.Find<LoadImage>() == this) engine.Locals.Set<LoadImage>(null);
    }

    // The engine's loader: the latest to register, with no load running when it takes over.
    static void Register(LoadImage loader) => loader.engine.Locals.Set(loader);

    static LoadImage? Registered => Engine.Current?.Locals.Find<LoadImage>() is { IsDestroyed: false } l ? l : null;

    public static bool IsReady => Registered is not { loading: true };

    public static void loadSpriteToObject(string? newURL, SceneObject target)
    {
        var loader = Registered;
        if (loader == null)
        {
            var obj = new SceneObject(ManagerName);
            Register(loader = obj.AddComponent<LoadImage>());
        }
        loader.Load(newURL, target);
    }

    void Load(string? newURL, SceneObject target)
    {
        if (loading) return;
        var url = string.IsNullOrEmpty(newURL) ? URL : newURL;
        if (string.IsNullOrEmpty(url)) return;
        loading = true;
        if (ImageCache.Files(engine).PathOf(ImageCache.FileName(url)) is { } local &&
            ImageCache.Files(engine).Exists(ImageCache.FileName(url)))
            URL = new Uri(local).AbsoluteUri;
        StartSequence(ImageLoading.Load(engine, url, target.GetComponent<UiImage>(), () => loading = false));
    }
}
