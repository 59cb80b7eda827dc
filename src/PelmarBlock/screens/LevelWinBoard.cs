using System.Globalization;
using BrivaneGame;
using Pelmar.Platform;

/// What the level's win panel shows: the attempt's score and time, and the diamonds it earned, which
/// count up from nothing when the panel opens. Each video watched to its end ("Watch ×2") adds the
/// attempt's diamonds once more: the count goes on up to the new total and a line says how many the
/// videos added. The level board calls Show when it wins and VideoAdded when a video pays; the
/// counting is decoration (at once under reduced motion), the diamonds are credited by the board.
public sealed class LevelWinBoard : Component
{
    public const float CountSeconds = 0.8f;
    public const string BonusFormat = "Video bonus +{0}";

    public UiLabel? textScore, textTime, textDiamonds, textBonus;

    int shown, countFrom, countTo, bonus;
    Action<float>? count;

    /// Minutes and seconds of the level timer, "m:ss".
    public static string TimeText(float seconds)
    {
        int s = Math.Max(0, (int)seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", s / 60, s % 60);
    }

    public static string DiamondText(int diamonds) => string.Format(CultureInfo.InvariantCulture, "+{0}", diamonds);

    public void Show(int score, float seconds, int diamonds)
    {
        if (textScore != null) textScore.text = "Score " + UIManager.Format(score);
        if (textTime != null) textTime.text = "Time " + TimeText(seconds);
        bonus = 0;
        textBonus?.gameObject.SetActive(false);
        shown = 0;
        CountTo(diamonds);
    }

    /// A video paid the attempt's diamonds once more.
    public void VideoAdded(int diamonds)
    {
        bonus += diamonds;
        if (textBonus != null)
        {
            textBonus.text = string.Format(CultureInfo.InvariantCulture, BonusFormat, bonus);
            textBonus.gameObject.SetActive(true);
        }
        CountTo(countTo + diamonds);
    }

    void CountTo(int total)
    {
        var tweens = gameObject.engine.Tweens;
        var target = textDiamonds?.transform ?? transform;
        tweens.KillTarget(target);
        countFrom = shown;
        countTo = total;
        if (!ComfortSettings.Motion || total <= shown) { Write(total); return; }
        count ??= k => Write(k >= 1f ? countTo : countFrom + (int)((countTo - countFrom) * k));
        tweens.Value(0f, 1f, CountSeconds, count, target).SetEase(Ease.OutQuad).SetRealTime().SetDecorative();
    }

    void Write(int value)
    {
        if (value == shown && textDiamonds != null && textDiamonds.text.Length > 0) return;
        shown = value;
        if (textDiamonds != null) textDiamonds.text = DiamondText(value);
    }
}
