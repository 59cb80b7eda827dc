namespace BrivaneGame;

/// What a keeper of per-level progress offers; LevelStarsStore has the same operations as statics.
public interface ILevelProgressManager
{
    int LoadLevelStarsCount(int level);
    void SaveLevelStarsCount(int level, int starsCount);
    void ClearLevelProgress(int level);
}
