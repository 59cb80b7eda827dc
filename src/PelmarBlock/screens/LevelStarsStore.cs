using System.Globalization;
using Pelmar.Platform;

namespace BrivaneGame;

/// Stars earned per level, one settings key a level ("Level.007.StarsCount"). Nothing shows stars yet;
/// the store keeps the best count, and leaves flushing to whoever writes next through DataManager.
public static class LevelStarsStore
{
    public static string Key(int level) =>
        string.Format(CultureInfo.InvariantCulture, "Level.{0:000}.StarsCount", level);

    /// The stored count, 0 when none is stored.
    public static int LoadLevelStarsCount(int level) => PlayerPrefs.GetInt(Key(level), 0);

    /// Stores the count only when it beats the stored one.
    public static void SaveLevelStarsCount(int level, int starsCount)
    {
        if (starsCount <= LoadLevelStarsCount(level)) return;
        PlayerPrefs.SetInt(Key(level), starsCount);
    }

    public static void ClearLevelProgress(int level) => PlayerPrefs.DeleteKey(Key(level));
}
