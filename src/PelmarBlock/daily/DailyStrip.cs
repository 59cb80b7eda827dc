using System.Globalization;
using Pelmar.Platform;

namespace BrivaneGame;

/// The strip of the last days' results: one tile a day, oldest on the left and today on the right,
/// a played day filled and showing its score, a day not played hollow with a dash (so it reads
/// without the colours), and the current streak of days played.
public sealed class DailyStrip : Component
{
    public const int Days = 7;
    public UiImage?[] tiles = Array.Empty<UiImage?>();
    public UiLabel?[] dayNames = Array.Empty<UiLabel?>(), scores = Array.Empty<UiLabel?>();
    public UiLabel? streak;
    /// A short score (4.2k) where the tile is small.
    public bool compact;

    /// A played day is a bright tile with dark text, a missed one a dark tile with a dash: they
    /// differ in lightness and in what they say, not in hue alone.
    public const string PlayedSprite = "button_white", MissedSprite = "hud_pill";

    protected override void Start() => Show(DailyGame.Today(engine));

    public void Show(DateOnly today)
    {
        var days = DailyResults.Read();
        for (int i = 0; i < tiles.Length; i++)
        {
            // The calendar's first days have fewer days before them than the strip has tiles.
            int dayNumber = today.DayNumber + i - tiles.Length + 1;
            tiles[i]?.gameObject.SetActive(dayNumber >= 0);
            if (dayNumber < 0)
            {
                if (i < dayNames.Length && dayNames[i] is { } none) none.text = "";
                if (i < scores.Length && scores[i] is { } nothing) nothing.text = "";
                continue;
            }
            var day = DateOnly.FromDayNumber(dayNumber);
            bool played = days.TryGetValue(day, out int score);
            if (tiles[i] is { } tile)
            {
                tile.sprite = played ? PlayedSprite : MissedSprite;
                tile.color = played ? Palette.Accent : Color.White;
            }
            if (i < dayNames.Length && dayNames[i] is { } name)
            {
                name.text = day.ToString("ddd", CultureInfo.InvariantCulture)[..2];
                name.color = played ? Palette.TextDark : Palette.TextMuted;
            }
            if (i < scores.Length && scores[i] is { } s)
            {
                s.text = played ? ScoreText(score, compact) : "–";
                s.color = played ? Palette.TextDark : Palette.TextMuted;
            }
        }
        if (streak != null)
        {
            int n = DailyResults.Streak(days, today);
            streak.text = n == 1 ? "1 day in a row" : string.Format(CultureInfo.CurrentCulture, "{0} days in a row", n);
        }
    }

    public static string ScoreText(int score, bool compact) =>
        compact && score >= 10_000 ? (score / 1000).ToString(CultureInfo.CurrentCulture) + "k"
        : compact && score >= 1000 ? (score / 1000.0).ToString("0.0", CultureInfo.CurrentCulture) + "k"
        : UIManager.Format(score);
}
