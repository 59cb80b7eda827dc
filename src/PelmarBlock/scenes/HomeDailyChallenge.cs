using System.Numerics;
using Pelmar.Platform;
using static BrivaneGame.UiBuild;

namespace BrivaneGame;

/// The home screen's daily challenge: a button in the top bar with today's state under its name,
/// and under it the strip of the last seven days (a filled tile for a day played, a hollow one for
/// a day missed) with the streak.
public static class HomeDailyChallenge
{
    public const string ButtonName = "HomeChallenge", StateLabel = "HomeChallengeState", StreakLabel = "HomeChallengeStreak";
    const float X = 196f, Width = 276f, TileSize = 24f, TileGap = 6f;

    public static void Build(SceneObject canvas)
    {
        var home = canvas.AddComponent<DailyHomeButton>();
        var button = Button(canvas, ButtonName, TopLeft, new Vector2(X, 24), new Vector2(Width, 72), "button_white", "", 0, Palette.TextDark, home.Open);
        Label(Node(button.gameObject, "HomeChallengeIcon", new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(44, 44), new Vector2(0, 0.5f)),
            Icons.Trophy, 38, Palette.AccentDark, FontFace.Icons);
        Label(Node(button.gameObject, "HomeChallengeName", TopLeft, new Vector2(62, 6), new Vector2(Width - 70, 30)), "Daily challenge", 24,
            Palette.TextDark, FontFace.TextMedium, TextAlign.Left);
        home.textState = Label(Node(button.gameObject, StateLabel, TopLeft, new Vector2(62, 36), new Vector2(Width - 70, 30)), DailyHomeButton.NotPlayed, 24,
            Palette.AccentDark, FontFace.Text, TextAlign.Left);

        var root = Node(canvas, "HomeChallengeStrip", TopLeft, new Vector2(X, 104), new Vector2(Width, TileSize));
        var strip = root.AddComponent<DailyStrip>();
        strip.tiles = new UiImage?[DailyStrip.Days];
        for (int i = 0; i < DailyStrip.Days; i++)
            strip.tiles[i] = Image(Node(root, "HomeChallengeDay" + i, TopLeft, new Vector2(i * (TileSize + TileGap), 0), new Vector2(TileSize, TileSize)),
                DailyStrip.MissedSprite, hit: false);
        float stripWidth = DailyStrip.Days * (TileSize + TileGap);
        strip.streak = Label(Node(root, StreakLabel, TopLeft, new Vector2(stripWidth + 2, -2), new Vector2(Width - stripWidth, 28)), "", 20,
            Palette.TextLight, FontFace.TextMedium, TextAlign.Left);
    }
}
