using BrivaneGame;
using Pelmar.Platform;

/// The statistics screen's grid of the levels: a tile a level with its number and its fastest win
/// ("m:ss", whole hours past 99:59), or a dash on a slate tile for a level not won yet, so the two read apart without their
/// colours.
public sealed class LevelTimesGrid : Component
{
    public const string NotWon = "—";
    public const string WonSprite = "level_tile", NotWonSprite = "level_tile_locked";
    /// The times' font size; a time too wide for its tile is drawn smaller.
    public const float TimeSize = 22;

    public UiImage[] tiles = Array.Empty<UiImage>();
    public UiLabel[] numbers = Array.Empty<UiLabel>(), times = Array.Empty<UiLabel>();

    /// Shows each level's fastest win, in tenths of a second by level number.
    public void Show(IReadOnlyDictionary<int, long> tenths)
    {
        for (int i = 0; i < tiles.Length; i++)
        {
            bool won = tenths.TryGetValue(i + 1, out var t);
            tiles[i].sprite = won ? WonSprite : NotWonSprite;
            var ink = won ? Palette.TextDark : Palette.TextLight;
            if (i < times.Length)
            {
                times[i].text = won ? StatisticsText.LevelTime(t) : NotWon;
                times[i].color = ink;
                LabelFit.Fit(times[i], TimeSize);
            }
            if (i < numbers.Length) numbers[i].color = ink;
        }
    }
}
