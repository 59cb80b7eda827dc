/*
 * Runs one rewarded video placement as a cycle of load, show and reload on a single full-screen
 * surface. The constructor builds the hidden panel and starts the first load, whose outcome lands
 * in ready. Show uses up that video and plays it; the player's skip or the video's end then
 * settles the result, and End hides the panel and loads again. The handler is cleared before it is
 * called, so one show reports at most one result.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pelmar.Platform;

internal sealed class VideoAdNetwork
{
    const float BarWidth = 540f;

    public readonly string gameId;
    public readonly bool testMode;
    readonly AdNetworkOptions options;
    readonly AdSurface surface;
    readonly UiRect bar;
    readonly UiLabel countdown;
    readonly SceneObject skip, close;
    readonly UiButton skipButton, closeButton;
    /// <summary>
    /// True from a filled load until Show uses the video up or drops it.
    /// </summary>
    bool ready;
    Sequence? loading, playing;
    Action<ShowResult>? handler;

    public VideoAdNetwork(string gameId, bool testMode, AdNetworkOptions options)
    {
        this.gameId = gameId;
        this.testMode = testMode;
        this.options = options;
        surface = new AdSurface("AdVideo", AdSurface.FullScreenOrder);
        var panel = AdUi.FullScreenPanel(surface.content, "AdVideo", "Rewarded video");
        AdUi.Media(panel, "AdVideoMedia", AdUi.Top, new Vector2(0, 168), new Vector2(BarWidth, 480),
            new[] { "Video network", $"placement \"{VideoAds.RewardedPlacement}\"" }, 36f);
        bar = AdUi.ProgressBar(panel, "AdVideoProgress", AdUi.Top, new Vector2(0, 672), BarWidth);
        countdown = AdUi.Label(panel, "AdVideoCountdown", AdUi.Top, new Vector2(0, 712), new Vector2(BarWidth, 50),
            "", 32f, AdStyle.textColor);
        skip = AdUi.Button(panel, VideoAds.SkipButtonName, AdUi.Bottom, new Vector2(0, -44), new Vector2(300, 96),
            AdStyle.closeButtonSprite, "Skip", 40f, AdStyle.buttonTextColor, () => End(ShowResult.Skipped)).gameObject;
        close = AdUi.Button(panel, VideoAds.CloseButtonName, AdUi.Bottom, new Vector2(0, -44), new Vector2(300, 96),
            AdStyle.accentButtonSprite, "Close", 40f, AdStyle.buttonTextColor, () => End(ShowResult.Finished)).gameObject;
        skipButton = skip.GetComponent<UiButton>()!;
        closeButton = close.GetComponent<UiButton>()!;
        surface.AnswerKeys(null, skipButton);
        close.SetActive(false);
        StartLoad();
    }

    public bool IsDestroyed => surface.IsDestroyed;
    bool Showing => surface.Visible;

    void StartLoad()
    {
        // One load at a time, and none while a video is on screen, so callers may ask freely.
        if (loading != null || ready || Showing) return;
        loading = surface.Run(AdSurface.LoadAfterDelay(options, o => o.VideoNetworkFills, filled =>
        {
            loading = null;
            ready = filled;
        }));
    }

    public bool IsReady(string placementId)
    {
        if (placementId != VideoAds.RewardedPlacement) return false;
        // A load that did not fill is retried here, so polling keeps trying; the answer stays
        // false until a later call finds the load done.
        if (!ready) StartLoad();
        return ready && !Showing;
    }

    public void Show(string placementId, Action<ShowResult>? resultHandler)
    {
        if (placementId != VideoAds.RewardedPlacement || !ready || Showing || !options.VideoNetworkFills)
        {
            // A video loaded before fill was switched off is dropped and loaded anew; if a load is
            // already running, StartLoad leaves it alone.
            if (placementId == VideoAds.RewardedPlacement && !Showing) { ready = false; StartLoad(); }
            resultHandler?.Invoke(ShowResult.Failed);
            return;
        }
        ready = false;
        handler = resultHandler;
        bar.size = new Vector2(0, bar.size.Y);
        skip.SetActive(true);
        close.SetActive(false);
        // While it plays Escape skips it; once it is complete Enter and Escape close it.
        surface.AnswerKeys(null, skipButton);
        surface.Visible = true;
        // With 5 seconds and a 540 wide bar, 2 seconds in the fill is 216 wide and the label says
        // 3 s.
        playing = surface.Run(AdUi.PlayVideo(surface, options.videoSeconds, bar, BarWidth, countdown,
            static s => $"Video ends in {s} s", () =>
            {
                playing = null;
                countdown.text = "Video complete";
                skip.SetActive(false);
                close.SetActive(true);
                surface.AnswerKeys(closeButton, closeButton);
                // Reported when earned, so a video closed any other way than by its button still counts.
                var h = handler;
                // Emptied so that End, run later by the Close button, has nobody left to report
                // to.
                handler = null;
                h?.Invoke(ShowResult.Finished);
            }));
    }

    void End(ShowResult result)
    {
        if (!Showing) return;
        surface.Stop(ref playing);
        surface.Visible = false;
        var h = handler;
        handler = null;
        // Must follow hiding the surface, since StartLoad refuses while the ad shows.
        StartLoad();
        h?.Invoke(result);
    }
}
