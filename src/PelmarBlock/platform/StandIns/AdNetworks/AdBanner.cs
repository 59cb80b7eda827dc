using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pelmar.Platform;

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

    // A slim dark bar across the bottom: an "Ad" badge, the test tag and a line of text, and "Open" as
    // plain text: a stand-in has no address to open, so nothing is drawn as a button.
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
        AdUi.Label(open, name + "OpenText", AdUi.Center, new Vector2(0, -2), new Vector2(128, 40), "Open", 26f, AdStyle.lightTextColor);
        return bar.GetComponent<UiRect>()!;
    }

    // A cream card: the test tag, a picture area with the size, "Open" as plain text (no address to open).
    static UiRect BuildRectangle(SceneObject content, string name, AdSize size)
    {
        var card = AdUi.Node(content, name + "Frame", AdUi.Bottom, Vector2.Zero, new Vector2(size.width, size.height));
        AdUi.Image(card, AdStyle.panelSprite, Color.White);
        AdUi.TestTag(card, AdUi.Top, new Vector2(0, 14), 18f, AdStyle.tagOnLightColor);
        AdUi.Media(card, name + "Media", AdUi.Top, new Vector2(0, 44), new Vector2(size.width - 44, 128),
            new[] { "Medium rectangle", $"{size.width} x {size.height}" }, 24f);
        var open = AdUi.Node(card, name + "Open", AdUi.Bottom, new Vector2(0, -22), new Vector2(170, 52));
        AdUi.Label(open, name + "OpenText", AdUi.Center, new Vector2(0, -2), new Vector2(170, 40), "Open", 26f, AdStyle.tagOnLightColor);
        return card.GetComponent<UiRect>()!;
    }
}
