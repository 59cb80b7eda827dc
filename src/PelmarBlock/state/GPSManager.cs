using Pelmar.Platform;

namespace BrivaneGame;

/// The platform's game services. The desktop has none, so these calls have no effect.
public sealed class GPSManager : Component
{
    public List<string> LeaderBoards = new();
    public static GPSManager Instance => BrivaneSingleton<GPSManager>.Instance;

    public void Login() { }
    public void AuthenticateAndShowLeaderBoard() { }
    public void ShowLeaderBoard(string leaderBoard) { }
    public void ShowAllLeaderBoard() { }
    public void UnLockAchievement(string achievement, Action? callBackSuccess) { }
    public void ShowAchievementUI() { }
    public void PutScore(long score, string leaderBoard) { }
    public void PutTotalHighScore(int score) { }
}
