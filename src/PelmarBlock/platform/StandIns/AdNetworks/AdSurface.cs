using System.Collections;

namespace Pelmar.Platform;

/// The on-screen part of one stand-in ad: a canvas of its own that survives scene loads and runs the
/// ad's timed sequences, and a content node that is active only while the ad is on screen.
/// Canvases sit above the game and below the message dialog.
internal sealed class AdSurface
{
    public const int BannerOrder = 8000, FullScreenOrder = 8100;

    public readonly SceneObject root;
    public readonly SceneObject content;
    readonly AdRunner runner;

    public AdSurface(string name, int order)
    {
        root = new SceneObject(name);
        root.AddComponent<Canvas>(c => c.sortingOrder = order);
        runner = root.AddComponent<AdRunner>();
        root.DontDestroyOnLoad();
        content = new SceneObject(name + "Content", root.transform);
        content.AddComponent<UiRect>(r => r.Fill());
        content.SetActive(false);
        // A full-screen ad is a panel while it shows: the keys answer it and nothing under it.
        if (order == FullScreenOrder) panel = content.AddComponent<Panel>(p => p.motion = PanelMotion.None);
    }

    readonly Panel? panel;

    /// The buttons Enter and Escape press while a full-screen ad shows (none for a key the ad does not
    /// answer yet); the first Tab goes to the Escape one.
    public void AnswerKeys(UiButton? enter, UiButton? escape)
    {
        if (panel == null) return;
        panel.ok = enter;
        panel.cancel = escape;
        panel.firstFocus = escape ?? enter;
    }

    public Engine Engine => root.engine;
    public bool IsDestroyed => root.IsDestroyed;
    public bool Visible { get => content.activeSelfFlag; set => content.SetActive(value); }
    public float Now => root.engine.Time.unscaledTime;

    public Sequence? Run(IEnumerator routine) => IsDestroyed ? null : runner.StartSequence(routine);
    public void Stop(ref Sequence? s) { if (s != null) runner.StopSequence(s); s = null; }
    public void Destroy() => SceneObject.Destroy(root);

    /// Waits the options' load time in real seconds, then reports whether the ad filled.
    public static IEnumerator LoadAfterDelay(AdNetworkOptions options, Func<AdNetworkOptions, bool> fills, Action<bool> done)
    {
        yield return WaitForRealSeconds.Of(options.loadSeconds);
        done(fills(options));
    }
}
