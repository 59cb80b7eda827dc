using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pelmar.Platform;

/// A full-screen interstitial. One load, one show: after it has been shown it is no longer loaded.
/// It covers the whole window until its close button ("AdInterstitialClose") is pressed, or Enter or
/// Escape; pressing the picture ("AdInterstitialMedia") raises the leaving-application event.
public sealed class AdInterstitial
{
    public const string CloseButtonName = "AdInterstitialClose";
    public const string MediaName = "AdInterstitialMedia";

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;
    public event Action? OnAdLeavingApplication;

    public string AdUnitId { get; }
    public bool IsShowing => !IsDestroyed && surface.Visible;
    public bool IsDestroyed => surface.IsDestroyed;

    readonly AdSurface surface;
    readonly AdNetworkOptions options;
    bool loaded;
    Sequence? loading;

    public AdInterstitial(string adUnitId, AdNetworkOptions? options = null)
    {
        AdUnitId = adUnitId;
        this.options = options ?? PrimaryAds.Options;
        surface = new AdSurface("AdInterstitial", AdSurface.FullScreenOrder);
        var panel = AdUi.FullScreenPanel(surface.content, "AdInterstitial", "Interstitial ad");
        var media = AdUi.Media(panel, MediaName, AdUi.Top, new Vector2(0, 168), new Vector2(540, 500),
            new[] { "Your full-screen ad", "appears here" }, 40f, hit: true);
        media.AddComponent<UiButton>(b => b.AddListener(() => OnAdLeavingApplication?.Invoke()));
        AdUi.Lines(panel, "AdInterstitialNote", AdUi.Top, new Vector2(0, 730), 540,
            new[] { "A stand-in for a full-screen advertisement.", "Close it to go back to the game." },
            26f, AdStyle.textColor, FontFace.TextMedium);
        var close = AdUi.Button(panel, CloseButtonName, AdUi.Bottom, new Vector2(0, -44), new Vector2(300, 96),
            AdStyle.buttonSprite, "Close", 40f, AdStyle.buttonTextColor, Close);
        // Enter and Escape close it, and the first Tab goes to Close rather than to the picture.
        surface.AnswerKeys(close, close);
    }

    public bool IsLoaded() => loaded && !IsDestroyed;

    public void Load()
    {
        if (IsDestroyed || IsShowing) return;
        surface.Stop(ref loading);
        loading = surface.Run(AdSurface.LoadAfterDelay(options, o => o.InterstitialFills, filled =>
        {
            loading = null;
            loaded = filled;
            if (filled) OnAdLoaded?.Invoke(); else OnAdFailedToLoad?.Invoke("No fill");
        }));
    }

    public void Show()
    {
        if (!IsLoaded() || IsShowing) return;
        loaded = false;
        surface.Visible = true;
        OnAdOpening?.Invoke();
    }

    void Close()
    {
        if (!IsShowing) return;
        surface.Visible = false;
        OnAdClosed?.Invoke();
    }

    /// Takes the ad away at once (also while it is showing, without a closed event).
    public void Destroy()
    {
        if (IsDestroyed) return;
        surface.Stop(ref loading);
        loaded = false;
        surface.Visible = false;
        surface.Destroy();
    }
}
