using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pelmar.Platform;

/// Stand-in for the primary ad network: banners (an adaptive banner and a medium rectangle), an
/// interstitial, and the network's one shared rewarded video. Nothing is fetched; every ad is drawn
/// in the window on its own canvas, plainly marked as a test advertisement.
/// Supports: loads that complete after the options' delay in real seconds (so they also run while the
/// game's time scale is 0) with a loaded or failed-to-load event; no fill set through the options;
/// events raised on the engine thread (from timed sequences and button clicks); ads that survive scene loads.
public static class PrimaryAds
{
    sealed class State
    {
        public AdNetworkOptions options = new();
        public bool initialized;
        public AdRewardedVideo? rewarded;
    }

    static readonly ConditionalWeakTable<Engine, State> states = new();

    static State Current => states.GetValue(Engine.Current ?? throw new InvalidOperationException("no engine is running"), _ => new State());

    /// Starts the network with the options its ads read; onComplete runs at once.
    public static void Initialize(AdNetworkOptions options, Action? onComplete = null)
    {
        var s = Current;
        s.options = options;
        s.initialized = true;
        onComplete?.Invoke();
    }

    public static bool IsInitialized => Current.initialized;
    public static AdNetworkOptions Options => Current.options;

    internal static AdRewardedVideo SharedRewarded()
    {
        var s = Current;
        if (s.rewarded == null || s.rewarded.Surface.IsDestroyed) s.rewarded = new AdRewardedVideo();
        return s.rewarded;
    }
}

public enum AdBannerPosition { Bottom, Center }

/// A banner size in density-independent units (design pixels here).
public readonly record struct AdSize(int width, int height)
{
    public static readonly AdSize MediumRectangle = new(300, 250);

    /// The anchored adaptive banner for the full width: a ninth of the width tall, kept between 50 and 90.
    public static AdSize AnchoredAdaptive(int width) => new(width, Math.Clamp(width / 9, 50, 90));

    public bool IsMediumRectangle => this == MediumRectangle;
}

/// A banner. It shows itself when it loads unless it was hidden; Show and Hide work before and after
/// the load, and nothing works once it is destroyed. Pressing it raises the leaving-application event.
public sealed class AdBanner
{
    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdLeavingApplication;

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdBannerPosition Position { get; private set; }
    public bool IsLoaded { get; private set; }
    public bool IsDestroyed => surface.IsDestroyed;
    /// On screen now: loaded, not hidden, not destroyed.
    public bool IsVisible => !IsDestroyed && surface.Visible;

    readonly AdSurface surface;
    readonly AdNetworkOptions options;
    readonly UiRect frame;
    bool wanted = true;
    Sequence? loading;

    public AdBanner(string adUnitId, AdSize size, AdBannerPosition position, AdNetworkOptions? options = null)
    {
        AdUnitId = adUnitId;
        Size = size;
        this.options = options ?? PrimaryAds.Options;
        string name = size.IsMediumRectangle ? "AdBannerRect" : "AdBanner";
        surface = new AdSurface(name, AdSurface.BannerOrder);
        frame = size.IsMediumRectangle ? BuildRectangle(surface.content, name, size) : BuildAdaptive(surface.content, name, size);
        frame.gameObject.AddComponent<UiButton>(b => b.AddListener(() => OnAdLeavingApplication?.Invoke()));
        SetPosition(position);
    }

    public void Load()
    {
        if (IsDestroyed) return;
        surface.Stop(ref loading);
        loading = surface.Run(AdSurface.LoadAfterDelay(options, o => o.BannerFills, Loaded));
    }

    void Loaded(bool filled)
    {
        loading = null;
        if (!filled)
        {
            // A failed refresh leaves an ad already on screen in place, as a real network does.
            OnAdFailedToLoad?.Invoke("No fill");
            return;
        }
        IsLoaded = true;
        Refresh();
        OnAdLoaded?.Invoke();
    }

    public void Show() { wanted = true; Refresh(); }
    public void Hide() { wanted = false; Refresh(); }

    public void SetPosition(AdBannerPosition position)
    {
        Position = position;
        var anchor = position == AdBannerPosition.Center ? AdUi.Center : AdUi.Bottom;
        frame.anchor = anchor;
        frame.pivot = anchor;
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        surface.Stop(ref loading);
        IsLoaded = false;
        surface.Visible = false;
        surface.Destroy();
    }

    void Refresh() { if (!IsDestroyed) surface.Visible = IsLoaded && wanted; }

    // A slim dark bar across the bottom: an "Ad" badge, the test tag and a line of text, an "Open" pill.
    static UiRect BuildAdaptive(SceneObject content, string name, AdSize size)
    {
        var bar = AdUi.Node(content, name + "Frame", AdUi.Bottom, Vector2.Zero, new Vector2(size.width, size.height));
        AdUi.Image(bar, AdStyle.plainSprite, AdStyle.barColor);
        var rim = AdUi.Node(bar, name + "Rim", AdUi.Top, Vector2.Zero, new Vector2(size.width, 2));
        AdUi.Image(rim, AdStyle.plainSprite, AdStyle.barRimColor, hit: false);

        float mid = size.height / 2f;
        var badge = AdUi.Node(bar, name + "Badge", AdUi.Left, new Vector2(18, 0), new Vector2(58, 36));
        AdUi.Image(badge, AdStyle.buttonSprite, Color.White, hit: false);
        AdUi.Label(badge, name + "BadgeText", AdUi.Center, new Vector2(0, -2), new Vector2(58, 32), "Ad", 22f, AdStyle.buttonTextColor);

        float lineGap = Math.Min(15f, mid * 0.4f);
        AdUi.TestTag(bar, AdUi.Left, new Vector2(92, -lineGap), 19f, AdStyle.tagColor, TextAlign.Left);
        AdUi.Label(bar, name + "Text", AdUi.Left, new Vector2(92, lineGap), new Vector2(420, 34),
            $"Banner {size.width} x {size.height}", 26f, AdStyle.lightTextColor, FontFace.TextMedium, TextAlign.Left);

        var open = AdUi.Node(bar, name + "Open", AdUi.Right, new Vector2(-18, 0), new Vector2(128, Math.Min(52, size.height - 20)));
        AdUi.Image(open, AdStyle.accentButtonSprite, Color.White, hit: false);
        AdUi.Label(open, name + "OpenText", AdUi.Center, new Vector2(0, -2), new Vector2(128, 40), "Open", 26f, AdStyle.lightTextColor);
        return bar.GetComponent<UiRect>()!;
    }

    // A cream card: the test tag, a picture area with the size, an "Open" button.
    static UiRect BuildRectangle(SceneObject content, string name, AdSize size)
    {
        var card = AdUi.Node(content, name + "Frame", AdUi.Bottom, Vector2.Zero, new Vector2(size.width, size.height));
        AdUi.Image(card, AdStyle.panelSprite, Color.White);
        AdUi.TestTag(card, AdUi.Top, new Vector2(0, 14), 18f, AdStyle.tagOnLightColor);
        AdUi.Media(card, name + "Media", AdUi.Top, new Vector2(0, 44), new Vector2(size.width - 44, 128),
            new[] { "Medium rectangle", $"{size.width} x {size.height}" }, 24f);
        var open = AdUi.Node(card, name + "Open", AdUi.Bottom, new Vector2(0, -22), new Vector2(170, 52));
        AdUi.Image(open, AdStyle.accentButtonSprite, Color.White, hit: false);
        AdUi.Label(open, name + "OpenText", AdUi.Center, new Vector2(0, -2), new Vector2(170, 40), "Open", 26f, AdStyle.lightTextColor);
        return card.GetComponent<UiRect>()!;
    }
}

/// A full-screen interstitial. One load, one show: after it has been shown it is no longer loaded.
/// It covers the whole window until its close button ("AdInterstitialClose") is pressed; pressing
/// the picture ("AdInterstitialMedia") raises the leaving-application event.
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
        AdUi.Button(panel, CloseButtonName, AdUi.Bottom, new Vector2(0, -44), new Vector2(300, 96),
            AdStyle.buttonSprite, "Close", 40f, AdStyle.buttonTextColor, Close);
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

/// The network's one shared rewarded video. A show plays for the options' video length in real
/// seconds with a countdown; at the end it reports the reward and waits for the player to close it.
/// Closing earlier ("AdRewardedClose") closes it without a reward. Pressing the picture
/// ("AdRewardedMedia") raises the leaving-application event.
public sealed class AdRewardedVideo
{
    public const string CloseButtonName = "AdRewardedClose";
    public const string MediaName = "AdRewardedMedia";
    const float BarWidth = 540f;

    public static AdRewardedVideo Instance => PrimaryAds.SharedRewarded();

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdStarted;
    public event Action? OnAdRewarded;
    public event Action? OnAdClosed;
    public event Action? OnAdLeavingApplication;

    public string? AdUnitId { get; private set; }
    public bool IsShowing => !Surface.IsDestroyed && Surface.Visible;

    internal readonly AdSurface Surface;
    readonly UiRect bar;
    readonly UiLabel countdown;
    readonly UiImage closeImage;
    bool loaded;
    Sequence? loading, playing;

    internal AdRewardedVideo()
    {
        Surface = new AdSurface("AdRewarded", AdSurface.FullScreenOrder);
        var panel = AdUi.FullScreenPanel(Surface.content, "AdRewarded", "Rewarded video");
        var media = AdUi.Media(panel, MediaName, AdUi.Top, new Vector2(0, 168), new Vector2(BarWidth, 480),
            new[] { "Your video ad", "plays here" }, 40f, hit: true);
        media.AddComponent<UiButton>(b => b.AddListener(() => OnAdLeavingApplication?.Invoke()));
        bar = AdUi.ProgressBar(panel, "AdRewardedProgress", AdUi.Top, new Vector2(0, 672), BarWidth);
        countdown = AdUi.Label(panel, "AdRewardedCountdown", AdUi.Top, new Vector2(0, 712), new Vector2(BarWidth, 50),
            "", 32f, AdStyle.textColor);
        var close = AdUi.Button(panel, CloseButtonName, AdUi.Bottom, new Vector2(0, -44), new Vector2(300, 96),
            AdStyle.closeButtonSprite, "Close", 40f, AdStyle.buttonTextColor, Close);
        closeImage = close.gameObject.GetComponent<UiImage>()!;
    }

    AdNetworkOptions Options => PrimaryAds.Options;

    public bool IsLoaded() => loaded && !Surface.IsDestroyed;

    /// Loads a video for the ad unit; does nothing while one is loaded, loading or showing.
    public void Load(string adUnitId)
    {
        if (Surface.IsDestroyed || loaded || loading != null || IsShowing) return;
        AdUnitId = adUnitId;
        loading = Surface.Run(AdSurface.LoadAfterDelay(Options, o => o.RewardedFills, filled =>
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
        bar.size = new Vector2(0, bar.size.Y);
        closeImage.sprite = AdStyle.closeButtonSprite;
        Surface.Visible = true;
        OnAdOpening?.Invoke();
        OnAdStarted?.Invoke();
        playing = Surface.Run(AdUi.PlayVideo(Surface, Options.videoSeconds, bar, BarWidth, countdown,
            static s => $"Reward in {s} s", Finished));
    }

    void Finished()
    {
        playing = null;
        countdown.text = "Reward earned!";
        closeImage.sprite = AdStyle.accentButtonSprite;
        OnAdRewarded?.Invoke();
    }

    void Close()
    {
        if (!IsShowing) return;
        Surface.Stop(ref playing);
        Surface.Visible = false;
        OnAdClosed?.Invoke();
    }
}
