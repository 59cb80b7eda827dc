using Pelmar.Platform;

namespace BrivaneGame;

/// The platform's game services. The desktop's stand-in authenticates the local player when the
/// manager starts; the leaderboard and achievement calls have no effect.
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

    protected override void Start() => Authenticate(null);

    /// Authenticates the local player with the game services; on success logs it and calls back.
    void Authenticate(Action? callback)
    {
        engine.GameServices.Authenticate(ok =>
        {
            if (!ok) return;
            Debug.Log("Success Authenticate");
            callback?.Invoke();
        });
    }
}
