using Pelmar.Platform;

namespace BrivaneGame;

/// One level button of the selection page. The page sets it through UpdateState each time a page
/// shows. Every tile shows its level's number; a locked one is slate, with a padlock and a muted
/// number. A click on an open level starts it; a click on a locked one is refused by the page (the
/// tile shakes and the page says which level to finish first), so the press never starts it.
public sealed class LevelItem : Component
{
    public int Number;
    public bool IsLocked;
    public SceneObject? textLevel;
    public SceneObject? imageLock;
    /// The label inside textLevel, the tile's image and button, and the tile sprites: open, the next
    /// level to play, locked.
    public UiLabel? labelLevel;
    public UiImage? tile;
    public UiButton? button;
    public string spriteOpen = "level_tile", spriteNext = "level_tile_next", spriteLocked = "level_tile_locked";
    /// Told when a locked tile is pressed.
    public Action<LevelItem>? onLockedClick;

    public void UpdateState(int level, bool isLocked)
    {
        Number = level;
        IsLocked = isLocked;
        imageLock?.SetActive(isLocked);
        if (labelLevel != null)
        {
            labelLevel.text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            labelLevel.color = isLocked ? Palette.LockedNumber : Palette.TextLight;
        }
        textLevel?.SetActive(true);
        if (tile != null) tile.sprite = isLocked ? spriteLocked : spriteOpen;
    }

    /// Marks the open level that is played next (the highest unlocked one).
    public void MarkNext()
    {
        if (!IsLocked && tile != null) tile.sprite = spriteNext;
    }

    public const float ShakeSeconds = 0.4f;
    const float ShakeReach = 10f, ShakeSwings = 3f;
    UiRect? rect;
    System.Numerics.Vector2 home;
    Action<float>? shake;

    /// A short side-to-side shake of the tile (decoration: none under reduced motion).
    public void Shake()
    {
        rect ??= gameObject.GetComponent<UiRect>();
        if (rect == null) return;
        var tweens = gameObject.engine.Tweens;
        if (shake == null)
        {
            home = rect.position;
            shake = k => rect.position = home + new System.Numerics.Vector2(
                ShakeReach * (1f - k) * MathF.Sin(k * ShakeSwings * MathF.Tau), 0f);
        }
        tweens.KillTarget(transform);
        rect.position = home;
        if (!ComfortSettings.Motion) return;
        tweens.Value(0f, 1f, ShakeSeconds, shake, transform).SetEase(Ease.Linear).SetDecorative().OnComplete(() => rect.position = home);
    }

    /// Starts this level: the session's level and the level mode, then the level board. A locked
    /// level is handed to the page to refuse.
    public void LevelClick()
    {
        if (IsLocked) { onLockedClick?.Invoke(this); return; }
        SoundManager.Instance.PlaySound("click");
        var session = BrivaneExecute.Instance;
        session.Level = Number;
        session.modeGame = MODE_PLAY.level;
        Scenes.Load(GameLevelScene.Name);
    }
}
