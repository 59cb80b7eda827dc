using System.Globalization;
using Pelmar.Platform;

namespace BrivaneGame;

/// The home screen's daily challenge button: today's state on it (not played, the score, and the
/// place among the day's checked records once known); it opens the daily screen. Coming home ends
/// any daily game the session was set to.
public sealed class DailyHomeButton : Component
{
    public UiLabel? textState;
    public const string NotPlayed = "Not played", UnderWay = "Under way";

    protected override void Awake() => BrivaneExecute.Instance.dailyDay = null;

    DateOnly today;

    protected override void Start()
    {
        today = DailyGame.Today(engine);
        DailyGame.SettleEnded(today);
        Show(DailyResults.ScoreOf(today), null);
        AskForPlace();
        board = DailyBoard.Instance;
        board.taken += Taken;
    }

    DailyBoard? board;

    protected override void OnDestroy()
    {
        if (board != null) board.taken -= Taken;
    }

    void Taken(DateOnly day)
    {
        if (!IsDestroyed && day == today) AskForPlace();
    }

    void AskForPlace()
    {
        if (DailyResults.ScoreOf(today) != null && DataManager.GetFbId().Length > 0 && !engine.Web.offline)
            DailyBoard.Instance.GetTop(today, (list, _) => { if (!IsDestroyed) Show(DailyResults.ScoreOf(today), DailyBoard.RankOf(list)); });
    }

    void Show(int? score, int? rank)
    {
        if (textState == null) return;
        textState.text = score is not { } s ? DailyGame.Unfinished(today) ? UnderWay : NotPlayed
            : rank is { } r ? string.Format(CultureInfo.CurrentCulture, "{0} · #{1}", UIManager.Format(s), r)
            : UIManager.Format(s);
    }

    public void Open()
    {
        SoundManager.Instance.PlaySound("click");
        engine.Scenes.Load(DailyScene.Name);
    }
}
