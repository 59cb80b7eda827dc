using System.Globalization;
using Pelmar.Platform;

namespace BrivaneGame;

/// The daily challenge's screen ("DailyScene"): today's day, what the player has made of it (not
/// played, or the score and the place among the day's records), the button that plays it (practice
/// once the day is scored), the strip of the last days, and the day's top scores, each one
/// replayed from its move log before it is shown. Escape and Back go home.
public sealed class DailyScreen : Component
{
    public UiLabel? textDate, textState, textPlay, textStatus, textHidden;
    /// Each row's place and name, and its score.
    public UiLabel?[] rows = Array.Empty<UiLabel?>(), rowScores = Array.Empty<UiLabel?>();
    public DailyStrip? strip;

    public const string NotPlayed = "Not played yet today", UnderWay = "Under way: {0} so far", Loading = "Checking today's scores…",
        Unreachable = "The scores cannot be reached just now", NoScores = "No scores yet today: be the first",
        PlayWord = "Play", PracticeWord = "Practice", ContinueWord = "Continue",
        HiddenOne = "1 score left out: its moves do not make it", HiddenMany = "{0} scores left out: their moves do not make them",
        SignInNote = "Signed out: your score joins the board when you sign in";

    DateOnly today;

    protected override void Start()
    {
        today = DailyGame.Today(engine);
        DailyGame.SettleEnded(today);
        BrivaneAdsManager.Instance.ShowBanner();
        if (textDate != null) textDate.text = today.ToString("dddd d MMMM yyyy", CultureInfo.InvariantCulture);
        int? score = DailyResults.ScoreOf(today);
        if (textPlay != null) textPlay.text = score != null ? PracticeWord : DailyGame.Unfinished(today) ? ContinueWord : PlayWord;
        ShowState(score, null);
        foreach (var r in rows.Concat(rowScores).Append(textHidden)) if (r != null) r.text = "";
        if (textStatus != null) textStatus.text = engine.Web.offline ? Unreachable : Loading;
        if (!engine.Web.offline) DailyBoard.Instance.GetTop(today, ShowTop);
        board = DailyBoard.Instance;
        board.taken += AskAgain;
        Ui.SetBackAction(this, GoHome);
    }

    // The board this screen listens to (not looked up again while the scene goes).
    DailyBoard? board;

    protected override void OnDestroy()
    {
        if (board != null) board.taken -= AskAgain;
    }

    // Today's record reached the database after the list was asked for: the place is in the new list.
    void AskAgain(DateOnly day)
    {
        if (!IsDestroyed && day == today) DailyBoard.Instance.GetTop(today, ShowTop);
    }

    void ShowState(int? score, int? rank)
    {
        if (textState == null) return;
        textState.text = score is not { } s
                ? DailyGame.UnfinishedScore(today) is { } sofar ? string.Format(CultureInfo.CurrentCulture, UnderWay, UIManager.Format(sofar)) : NotPlayed
            : rank is { } r ? string.Format(CultureInfo.CurrentCulture, "Your score {0} · rank {1}", UIManager.Format(s), r)
            : string.Format(CultureInfo.CurrentCulture, "Your score {0}", UIManager.Format(s));
    }

    void ShowTop(List<DailyEntry>? list, int hidden)
    {
        if (IsDestroyed) return;
        if (textHidden != null)
        {
            // A day scored signed out waits for the first profile to sign in (it takes it over).
            bool waitsForSignIn = DataManager.GetFbId().Length == 0 && DailyResults.ScoreOf(today) != null;
            var left = hidden == 0 ? "" : hidden == 1 ? HiddenOne : string.Format(CultureInfo.CurrentCulture, HiddenMany, hidden);
            textHidden.text = waitsForSignIn ? (left.Length == 0 ? SignInNote : left + " · " + SignInNote) : left;
        }
        if (textStatus != null) textStatus.text = list == null ? Unreachable : list.Count == 0 ? NoScores : "";
        if (list == null) return;
        for (int i = 0; i < rows.Length; i++)
        {
            if (rows[i] is { } row)
                row.text = i < list.Count ? string.Format(CultureInfo.CurrentCulture, "{0}.  {1}", DailyBoard.Place(list, i), list[i].UserName) : "";
            if (i < rowScores.Length && rowScores[i] is { } points) points.text = i < list.Count ? UIManager.Format(list[i].Score) : "";
        }
        ShowState(DailyResults.ScoreOf(today), DailyBoard.RankOf(list));
    }

    public void Play()
    {
        SoundManager.Instance.PlaySound("click");
        var session = BrivaneExecute.Instance;
        session.modeGame = MODE_PLAY.classic;
        session.dailyDay = today;
        engine.Scenes.Load(GameScene.Name);
    }

    public void GoHome()
    {
        SoundManager.Instance.PlaySound("click");
        engine.Scenes.Load(HomeScene.Name);
    }
}
