using System.Globalization;
using System.Numerics;
using Pelmar.Platform;

namespace BrivaneGame;

/// The level selection of "LevelCreateScene". When the screen starts it reads the highest unlocked
/// level from the store and shows the page that holds it; the arrows page through the five pages,
/// each page change zooms the page panel in over 0.5 s and writes the page label when it lands.
/// Banners are hidden while the screen is active. Back (and Escape, its back action) leaves for the
/// home screen; Left and Right page. A press on a locked tile shakes it and says for a moment which
/// level to finish first.
/// The page count covers the last level, and no button is shown beyond it; the stored unlock value
/// (which passes the last level once it is won) is read as it is.
public sealed class LevelManager : Component
{
    public const int MAX_LEVEL = 50;
    public const int NUMBER_LEVEL_IN_PAGE = 12;
    public const int PAGE_COUNT = (MAX_LEVEL + NUMBER_LEVEL_IN_PAGE - 1) / NUMBER_LEVEL_IN_PAGE;
    public const float ZoomSeconds = 0.5f;

    public LevelItem[] levelMaps = Array.Empty<LevelItem>();
    public UiButton? buttonLeft, buttonRight;
    public SceneObject? panelLevel;
    public UiLabel? textPage;
    /// Shown on a page that ends before its twelfth tile: more levels are on the way.
    public SceneObject? objComingSoon;
    /// The note a press on a locked tile shows for NoteSeconds.
    public SceneObject? objLockedNote;
    public UiLabel? textLockedNote;
    public const string LockedNoteFormat = "Finish level {0} first";
    public const float NoteSeconds = 2f;
    Sequence? hidingNote;
    Action? hideNote;
    public int curentLevel;
    public int curentPage;
    public int pageLocked;

    public static LevelManager Instance => BrivaneSingleton<LevelManager>.Instance;

    static BrivaneExecute Session => BrivaneExecute.Instance;

    protected override void OnEnable() => BrivaneAdsManager.Instance.DisableAds();
    protected override void OnDisable() => BrivaneAdsManager.Instance.EnableAds();

    protected override void Start()
    {
        if (panelLevel != null) panelLevel.transform.localScale = Vector3.Zero;
        objLockedNote?.SetActive(false);
        foreach (var item in levelMaps) item.onLockedClick = RefuseLocked;
        curentLevel = Session.LevelUnLock = DataManager.GetLevelUnlock();
        pageLocked = PAGE_COUNT;
        curentPage = Math.Clamp((curentLevel - 1) / NUMBER_LEVEL_IN_PAGE + 1, 1, pageLocked);
        SetPage(curentPage);
        Ui.SetBackAction(this, BackClick);
    }

    // The arrows' keys and the pad's shoulder buttons, while no panel (a dialog, an ad) is in front.
    protected internal override void Update()
    {
        if (Ui.PanelOpen) return;
        bool left = Input.GetKeyDown(Key.Left) || Input.GetPadButtonDown(PadButton.LeftShoulder);
        bool right = Input.GetKeyDown(Key.Right) || Input.GetPadButtonDown(PadButton.RightShoulder);
        if (left && (buttonLeft?.interactable ?? false)) OnLeftClick();
        else if (right && (buttonRight?.interactable ?? false)) OnRightClick();
    }

    /// The level of button i (0 to 11) on page p.
    public static int LevelAt(int page, int index) => (page - 1) * NUMBER_LEVEL_IN_PAGE + index + 1;

    void SetPage(int page)
    {
        if (buttonLeft != null) buttonLeft.interactable = page > 1;
        if (buttonRight != null) buttonRight.interactable = page < pageLocked;
        for (int i = 0; i < levelMaps.Length; i++)
        {
            int level = LevelAt(page, i);
            var item = levelMaps[i];
            item.gameObject.SetActive(level <= MAX_LEVEL);
            item.UpdateState(level, level > curentLevel);
            if (level == curentLevel) item.MarkNext();
        }
        objComingSoon?.SetActive(LevelAt(page, levelMaps.Length - 1) > MAX_LEVEL);
        if (panelLevel == null) return;
        var t = panelLevel.transform;
        var tweens = Tweens;
        tweens.KillTarget(t);
        t.localScale = Vector3.Zero;
        tweens.Scale(t, Vector3.One, ZoomSeconds).SetEase(Ease.OutBack).OnComplete(() =>
        {
            SoundManager.Instance.PlaySound("click");
            if (textPage != null) textPage.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", page, pageLocked);
        });
    }

    /// A locked tile was pressed: it shakes, and the note names the level to finish first.
    void RefuseLocked(LevelItem item)
    {
        SoundManager.Instance.PlaySound("click");
        item.Shake();
        if (objLockedNote == null) return;
        if (textLockedNote != null)
            textLockedNote.text = string.Format(CultureInfo.InvariantCulture, LockedNoteFormat, Math.Min(curentLevel, MAX_LEVEL));
        objLockedNote.SetActive(true);
        var tweens = gameObject.engine.Tweens;
        var t = objLockedNote.transform;
        tweens.KillTarget(t);
        t.localScale = Vector3.One;
        if (ComfortSettings.Motion)
        {
            t.localScale = new Vector3(0.8f, 0.8f, 1f);
            tweens.Scale(t, Vector3.One, 0.2f).SetEase(Ease.OutBack).SetDecorative();
        }
        if (hidingNote != null) StopSequence(hidingNote);
        hideNote ??= () => objLockedNote?.SetActive(false);
        hidingNote = Invoke(hideNote, NoteSeconds);
    }

    public void OnLeftClick()
    {
        if (curentPage <= 1) return;
        SoundManager.Instance.PlaySound("click");
        SetPage(--curentPage);
    }

    public void OnRightClick()
    {
        if (curentPage >= pageLocked) return;
        SoundManager.Instance.PlaySound("click");
        SetPage(++curentPage);
    }

    /// Back to the home screen, loaded in the background.
    public void BackClick()
    {
        SoundManager.Instance.PlaySound("click");
        Scenes.LoadInBackground(HomeScene.Name);
    }
}
