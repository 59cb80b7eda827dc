using System.Collections;
using System.Runtime.CompilerServices;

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
        if (order == FullScreenOrder)
        {
            // Ads are made afresh for every show: the list lets go of those already taken away.
            var list = FullScreens(root.engine);
            list.RemoveAll(static s => s.IsDestroyed);
            list.Add(this);
        }
    }

    /// Each engine's full-screen surfaces not yet taken away; an engine's list goes with it.
    static readonly ConditionalWeakTable<Engine, List<AdSurface>> fullScreens = new();

    static List<AdSurface> FullScreens(Engine engine) => fullScreens.GetValue(engine, static _ => new List<AdSurface>());

    /// A full-screen ad of the running engine is on screen (it owns the keyboard's Escape then).
    internal static bool AnyFullScreenShowing(Engine engine)
    {
        foreach (var s in FullScreens(engine))
            if (!s.IsDestroyed && s.Visible) return true;
        return false;
    }

    /// Escape presses the given button while it can be reached (a close or skip button).
    public void CancelWithEscape(UiButton button) => root.AddComponent<DialogKeys>(k => k.cancel = button);

    public Engine Engine => root.engine;
    public bool IsDestroyed => root.IsDestroyed;
    public bool Visible { get => content.activeSelfFlag; set => content.SetActive(value); }
    public float Now => root.engine.Time.unscaledTime;

    public Sequence? Run(IEnumerator routine) => IsDestroyed ? null : runner.StartSequence(routine);
    public void Stop(ref Sequence? s) { if (s != null) runner.StopSequence(s); s = null; }
    public void Destroy()
    {
        FullScreens(root.engine).Remove(this);
        SceneObject.Destroy(root);
    }

    /// Waits the options' load time in real seconds, then reports whether the ad filled.
    public static IEnumerator LoadAfterDelay(AdNetworkOptions options, Func<AdNetworkOptions, bool> fills, Action<bool> done)
    {
        yield return WaitForRealSeconds.Of(options.loadSeconds);
        done(fills(options));
    }
}
