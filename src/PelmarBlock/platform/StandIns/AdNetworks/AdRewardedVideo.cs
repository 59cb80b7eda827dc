using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pelmar.Platform;

/// The network's one shared rewarded video. A show plays for the options' video length in real
/// seconds with a countdown; at the end it reports the reward and waits for the player to close it.
/// Closing earlier ("AdRewardedClose", or Escape) closes it without a reward; Enter closes it once the
/// reward is earned. Pressing the picture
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
        this.close = close;
        Surface.AnswerKeys(null, close);
    }

    readonly UiButton close;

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
        // While it plays only Escape answers (closing it unpaid); Enter closes it once it has paid.
        Surface.AnswerKeys(null, close);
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
        Surface.AnswerKeys(close, close);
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
