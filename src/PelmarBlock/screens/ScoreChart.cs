using System.Globalization;
using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;

/// The statistics screen's chart of the latest scores: a bar a game on a plot of a fixed fifty
/// slots, oldest on the left; three grid lines labelled with round scores (0, half way, the top);
/// the game numbers of the first and the last bar under the axis. The best bar (the latest of equal
/// ones) carries a star with its score beside it, so it reads without telling colours apart; the
/// colour-blind palette gives the bars and the mark colours from the safe set. The bars grow from the
/// axis when shown (at once under reduced motion).
public sealed class ScoreChart : Component
{
    public const float GrowSeconds = 0.45f;
    public const string BestFormat = "Best {0}";
    /// The font sizes of the grid labels, of the best's score and of the game numbers; a text too
    /// wide for its box is drawn smaller.
    public const float AxisLabelSize = 20, BestLabelSize = 22, GameLabelSize = 20;
    /// The title while no game of the mode has ended yet (its time and lines may count already).
    public const string NoScoresYet = "Scores show here once a game ends";

    /// The chart's panel and, inside it, the plot (anchored to the panel's bottom left).
    public UiRect? frame, plot;
    /// One bar a slot, anchored to the plot's bottom left.
    public UiImage[] bars = Array.Empty<UiImage>();
    /// The grid lines and their labels, from the axis up.
    public UiRect[] gridLines = Array.Empty<UiRect>();
    public UiLabel[] gridLabels = Array.Empty<UiLabel>();
    public UiLabel? title, firstGame, lastGame;
    /// The star over the best bar and its score beside the star.
    public UiRect? bestMark;
    public UiLabel? bestLabel;
    /// Room inside the panel around the plot: left (the grid labels), right, top (the title and the
    /// best mark), bottom (the game numbers).
    public float padLeft, padRight, padTop, padBottom;

    readonly List<long> shown = new();
    double top;
    float plotHeight;
    int best = -1;
    Action<float>? grow;

    /// Shows the scores (oldest first, at most one a bar) of games numbered up to lastGameNumber, in a panel
    /// of the given height.
    public void Show(IReadOnlyList<long> scores, long lastGameNumber, float height, bool colourBlind)
    {
        shown.Clear();
        for (int i = Math.Max(0, scores.Count - bars.Length); i < scores.Count; i++) shown.Add(scores[i]);
        if (frame != null) frame.size = new Vector2(frame.size.X, height);
        float plotWidth = (frame?.size.X ?? 0) - padLeft - padRight;
        plotHeight = Math.Max(1f, height - padTop - padBottom);
        if (plot != null) { plot.size = new Vector2(plotWidth, plotHeight); plot.position = new Vector2(padLeft, -padBottom); }

        long max = 0;
        best = -1;
        for (int i = 0; i < shown.Count; i++)
            if (shown[i] >= max) { max = shown[i]; best = i; }
        top = NiceTop(max);
        for (int i = 0; i < gridLines.Length; i++)
        {
            float k = gridLines.Length == 1 ? 0 : i / (float)(gridLines.Length - 1);
            gridLines[i].size = new Vector2(plotWidth, gridLines[i].size.Y);
            gridLines[i].position = new Vector2(0, -k * plotHeight);
            if (i < gridLabels.Length)
            {
                gridLabels[i].text = StatisticsText.Number(Math.Round(top * k), CultureInfo.CurrentCulture);
                LabelFit.Fit(gridLabels[i], AxisLabelSize);
                if (gridLabels[i].gameObject.GetComponent<UiRect>() is { } r) r.position = new Vector2(-10, -k * plotHeight);
            }
        }

        if (title != null)
            title.text = shown.Count switch
            {
                0 => NoScoresYet,
                1 => "The last score",
                _ => string.Format(CultureInfo.InvariantCulture, "The last {0} scores", shown.Count),
            };
        long first = Math.Max(1, lastGameNumber - shown.Count + 1);
        float slot = plotWidth / Math.Max(1, bars.Length);
        float barWidth = Math.Max(2f, slot * 0.72f);
        var barColour = colourBlind ? Palette.ChartBarSafe : Palette.ChartBar;
        var bestColour = colourBlind ? Palette.ChartBestSafe : Palette.ChartBest;
        for (int i = 0; i < bars.Length; i++)
        {
            var bar = bars[i];
            bool on = i < shown.Count;
            bar.gameObject.SetActive(on);
            if (!on) continue;
            bar.color = i == best ? bestColour : barColour;
            if (bar.gameObject.GetComponent<UiRect>() is { } r) r.position = new Vector2(i * slot + (slot - barWidth) / 2, 0);
        }
        firstGame?.gameObject.SetActive(shown.Count > 0);
        if (firstGame != null)
        {
            firstGame.text = "Game " + StatisticsText.Number(first, CultureInfo.CurrentCulture);
            LabelFit.Fit(firstGame, GameLabelSize);
        }
        if (lastGame != null)
        {
            // Under the last bar, unless it would run into the first game's number.
            float x = (shown.Count - 0.5f) * slot;
            bool room = shown.Count > 1 && x > 110f;
            lastGame.gameObject.SetActive(room);
            lastGame.text = StatisticsText.Number(lastGameNumber, CultureInfo.CurrentCulture);
            LabelFit.Fit(lastGame, GameLabelSize);
            if (room && lastGame.gameObject.GetComponent<UiRect>() is { } r) r.position = new Vector2(Math.Min(x, plotWidth - 20f), r.position.Y);
        }
        bestMark?.gameObject.SetActive(best >= 0);
        bestLabel?.gameObject.SetActive(best >= 0);
        if (bestLabel != null && best >= 0)
        {
            bestLabel.text = string.Format(CultureInfo.CurrentCulture, BestFormat, StatisticsText.Number(shown[best], CultureInfo.CurrentCulture));
            LabelFit.Fit(bestLabel, BestLabelSize);
        }

        var tweens = Tweens;
        tweens.KillTarget(transform);
        grow ??= Grow;
        if (ComfortSettings.Motion) tweens.Value(0f, 1f, GrowSeconds, grow, transform).SetEase(Ease.OutQuad).SetDecorative();
        else Grow(1f);
    }

    /// The bars at k of their heights, and the best mark riding on its bar.
    void Grow(float k)
    {
        float slot = (plot?.size.X ?? 0) / Math.Max(1, bars.Length);
        for (int i = 0; i < shown.Count && i < bars.Length; i++)
        {
            if (bars[i].gameObject.GetComponent<UiRect>() is not { } r) continue;
            r.size = new Vector2(Math.Max(2f, slot * 0.72f), Math.Max(2f, BarHeight(shown[i]) * k));
        }
        if (best < 0 || bestMark == null) return;
        float x = (best + 0.5f) * slot;
        float y = -Math.Max(2f, BarHeight(shown[best]) * k) - 2f;
        bestMark.position = new Vector2(x, y);
        if (bestLabel?.gameObject.GetComponent<UiRect>() is { } label)
        {
            // Beside the star: on its right, or on its left where the plot ends too soon.
            float side = bestMark.size.X / 2 + 4f;
            bool right = x + side + label.size.X <= (plot?.size.X ?? 0);
            label.pivot = new Vector2(right ? 0 : 1, 1);
            label.position = new Vector2(right ? x + side : x - side, y);
            bestLabel.align = right ? TextAlign.Left : TextAlign.Right;
        }
    }

    float BarHeight(long score) => top <= 0 ? 0 : plotHeight * (float)(score / top);

    static readonly double[] Steps = { 1, 1.5, 2, 2.5, 3, 4, 5, 6, 8, 10 };

    /// The top of the scale: the smallest round number (a step of Steps times a power of ten) at or
    /// above max, and 10 at the least, so the grid labels (the top and its half) are round too.
    public static double NiceTop(long max)
    {
        double m = Math.Max(10, max);
        double power = Math.Pow(10, Math.Floor(Math.Log10(m)));
        foreach (var step in Steps)
            if (step * power >= m) return step * power;
        return 10 * power;
    }
}
