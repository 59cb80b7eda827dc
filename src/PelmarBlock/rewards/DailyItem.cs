using System.Globalization;
using BrivaneGame;
using Pelmar.Platform;

/// One day tile of the reward panel: the date, the gem and the amount, the coin background tinted by
/// the day's state, the highlight of the claimable day, and a mark in the corner clear of the amount:
/// the tick of a collected day (past days included, from the calendar's record of collected days) or
/// the dash of a day that went by uncollected. A day gone by is a grey card with dark, legible text.
/// Made by the panel from its template and filled with SetData; lives until the panel rebuilds its grid.
public sealed class DailyItem : Component
{
    public static readonly Color PastTint = new(153, 153, 153, 255);
    public const string Sprite = "daily_tile", PastSprite = "daily_tile_past";

    public UiLabel? textDay, textDiamond;
    public SceneObject? imageRewarded, imageMissed, bgSelect;
    public UiImage? bg_Coin, gem;
    public DailyConfig? dayConfig;

    public void SetData(DailyConfig dailyConfig)
    {
        dayConfig = dailyConfig;
        var daily = DailyManager.Instance;
        if (textDay != null) textDay.text = string.Format(CultureInfo.InvariantCulture, "{0}.{1}", dailyConfig.day, daily.dMonth);
        if (textDiamond != null) textDiamond.text = dailyConfig.diamond.ToString(CultureInfo.InvariantCulture);
        var s = dailyConfig.status;
        bool past = s is STATUS_DAILY.NONE or STATUS_DAILY.REWARDED;
        bool collected = s == STATUS_DAILY.REWARDED || (s == STATUS_DAILY.NONE && daily.WasClaimed(dailyConfig.day));
        bgSelect?.SetActive(s == STATUS_DAILY.SELECT);
        if (bg_Coin != null)
        {
            bg_Coin.color = past ? PastTint : Color.White;
            bg_Coin.sprite = past ? PastSprite : Sprite;
        }
        if (gem != null) gem.color = past ? PastTint : Color.White;
        if (textDay != null) textDay.color = past ? Palette.DailyPastText : Palette.TextDark;
        if (textDiamond != null) textDiamond.color = past ? Palette.DailyPastText : Palette.AccentDark;
        imageRewarded?.SetActive(collected);
        imageMissed?.SetActive(past && !collected);
    }

    public void SetRewared()
    {
        dayConfig?.SetStatus(STATUS_DAILY.REWARDED);
        bgSelect?.SetActive(false);
        imageMissed?.SetActive(false);
        imageRewarded?.SetActive(true);
    }

    public int GetDiamond() => dayConfig?.diamond ?? 0;
}
