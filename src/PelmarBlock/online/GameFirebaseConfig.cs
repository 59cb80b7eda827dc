using System.Text;
using Pelmar.Platform;

namespace BrivaneGame;

/// The online leaderboards. For now: writing the player's own record to the leaderboard table.
public sealed class GameFirebaseConfig : Component
{
    public string Table = GameSettings.Current.LeaderboardTable;
    public static GameFirebaseConfig Instance => BrivaneSingleton<GameFirebaseConfig>.Instance;

    /// Writes the player's record under the stored player id, with a result code (1 or 0).
    public void SaveScore(LeaderConfig score, Action<int>? callback)
    {
        var fbId = DataManager.GetFbId();
        if (fbId.Length == 0) return;
        var url = $"{GameSettings.Current.DatabaseUrl.TrimEnd('/')}/{Uri.EscapeDataString(Table)}/{Uri.EscapeDataString(fbId)}.json";
        var req = WebRequest.Put(url, Encoding.UTF8.GetBytes(score.ToJson()));
        req.onComplete = r =>
        {
            if (r.Failed) Debug.Log("SaveScore failed: " + r.error);
            callback?.Invoke(r.Failed ? 0 : 1);
        };
        req.Send();
    }

    public void SaveScore(LeaderConfig score) => SaveScore(score, null);
}
