using BrivaneGame;
using FsCheck;
using FsCheck.Fluent;

namespace PelmarBlock.Tests;

/// Level texts from outside: mutations of the shipped levels and lines of anything. Reading never
/// throws, the board holds only empty cells and number cells, the count of hits needed is their
/// total, and a fault is named exactly when some cell had no line that is a whole number.
public class LevelTextFuzzTests
{
    static readonly string[] Shipped = Enumerable.Range(1, 50)
        .Select(n => new Pelmar.Platform.Resources(Pelmar.Platform.Resources.Locate()).LoadText(LevelText.AssetName(n)) ?? "").ToArray();

    static Gen<string?> Texts => Gen.Frequency(
        (6, Gen.Elements(Shipped).SelectMany(Hostile.Mutate).Select(t => (string?)t)),
        (3, Gen.OneOf(Hostile.Text, Gen.Choose(-20, 20).Select(i => i.ToString()), Hostile.JsonValue)
            .ListOf().SelectMany(lines => Gen.Elements("\n", "\r\n").Select(end => (string?)string.Join(end, lines)))),
        (1, Gen.Elements<string?>(null, "", " ", "\n", "\r\n\r\n")));

    [Fact]
    public void AnyTextLoadsByTheRuleAndItsFaultIsNamedWhenItHasOne()
    {
        Fuzz.Check("level texts", Texts, text =>
        {
            var board = new int[10, 10];
            int total = LevelText.Fill(text, board, out var problem);
            long shown = 0;
            foreach (var v in board)
            {
                Assert.True(v >= -1, $"cell value {v}");
                if (v >= 0) shown += v + 1L;
            }
            Assert.Equal((int)Math.Min(shown, int.MaxValue), total);
            Assert.Equal(Whole(text), problem == null);
        });
    }

    /// An independent reading of "whole": a hundred lines (a final line break closes the last one),
    /// each a whole number with an optional sign.
    static bool Whole(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return false;
        var lines = text.Split('\n').ToList();
        if (text.EndsWith('\n')) lines.RemoveAt(lines.Count - 1);
        return lines.Count >= 100 && lines.Take(100).All(l =>
            int.TryParse(l.Trim(), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out _));
    }
}
