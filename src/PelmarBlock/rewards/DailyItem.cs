using BrivaneGame;
using System.Globalization;
using Pelmar.Platform;

/// One day tile of the reward panel: the date, the amount, the coin background tinted by the day's
/// state, the highlight of the claimable day and the collected mark. Made by the panel from its
/// template and filled with SetData; lives until the panel rebuilds its grid.
public sealed class DailyItem : Component
{
    public static readonly Color PastTint = new(153, 153, 153, 255);

    public UiLabel? textDay, textDiamond;
    public SceneObject? imageRewarded, bgSelect;
    public UiImage? bg_Coin;
    public DailyConfig? dayConfig;

    public void SetData(DailyConfig dailyConfig)
    {
        dayConfig = dailyConfig;
        if (textDay != null) textDay.text = string.Format(CultureInfo.InvariantCulture, "{0}.{1}", dailyConfig.day, DailyManager.Instance.dMonth);
        if (textDiamond != null) textDiamond.text = dailyConfig.diamond.ToString(CultureInfo.InvariantCulture);
        var s = dailyConfig.status;
        bgSelect?.SetActive(s == STATUS_DAILY.SELECT);
        if (bg_Coin != null) bg_Coin.color = s is STATUS_DAILY.NONE or STATUS_DAILY.REWARDED ? PastTint : Color.White;
        imageRewarded?.SetActive(s == STATUS_DAILY.REWARDED);
    }

    public void SetRewared()
    {
        dayConfig?.SetStatus(STATUS_DAILY.REWARDED);
        bgSelect?.SetActive(false);
        imageRewarded?.SetActive(true);
    }

    public int GetDiamond() => dayConfig?.diamond ?? 0;
}
