using Pelmar.Platform;

namespace BrivaneGame;

/// One level button of the selection page. The page sets it through UpdateState each time a page
/// shows; a click on an open level starts it. A locked button cannot be pressed (it draws dimmed,
/// with its lock), so a tap on it does nothing.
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

    public void UpdateState(int level, bool isLocked)
    {
        Number = level;
        IsLocked = isLocked;
        imageLock?.SetActive(isLocked);
        if (!isLocked && labelLevel != null) labelLevel.text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        textLevel?.SetActive(!isLocked);
        if (tile != null) tile.sprite = isLocked ? spriteLocked : spriteOpen;
        if (button != null) button.interactable = !isLocked;
    }

    /// Marks the open level that is played next (the highest unlocked one).
    public void MarkNext()
    {
        if (!IsLocked && tile != null) tile.sprite = spriteNext;
    }

    /// Starts this level: the session's level and the level mode, then the level board.
    public void LevelClick()
    {
        if (IsLocked) return;
        SoundManager.Instance.PlaySound("click");
        var session = BrivaneExecute.Instance;
        session.Level = Number;
        session.modeGame = MODE_PLAY.level;
        Scenes.Load(GameLevelScene.Name);
    }
}
