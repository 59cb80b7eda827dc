using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// What the screen tests do as a player: press buttons by their object name, read labels and see
/// which panels show; and the board layouts that end a game with one placement.
public static class ScreenSteps
{
    /// Presses and releases on the named button; fails when it is hidden, covered or not interactable.
    public static void Press(this BoardFixture f, string name) =>
        Assert.True(f.Host.Click(name), $"\"{name}\" did not take the click");

    /// Whether an object of this name is active in the world.
    public static bool Shown(this BoardFixture f, string name) => f.Engine.World.FindObject(name) != null;

    /// The object of this name, active or not.
    public static SceneObject Named(this BoardFixture f, string name) =>
        f.Engine.World.Objects.First(o => o.name == name && !o.IsDestroyed);

    /// The text of the label on the named object.
    public static string Text(this BoardFixture f, string name) => f.Named(name).GetComponent<UiLabel>()!.text;

    public static BrivaneAdsManager Ads => BrivaneAdsManager.Instance;
    public static BrivaneExecute Session => BrivaneExecute.Instance;

    /// Steps frames until the condition holds; fails after the given number of game seconds.
    public static void StepUntil(this BoardFixture f, Func<bool> condition, float seconds, string what)
    {
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames && !condition(); i++) f.Host.Step();
        Assert.True(condition(), what);
    }

    /// Free cells only on the diagonal and at (1, 0), with the pieces in slots 1 and 2 a 3x3 square
    /// and an upright bar of five: a single cell dropped on (1, 0) leaves no move, and no line clears.
    public static void LayOutLastMove(this BoardFixture f)
    {
        var b = new int[10, 10];
        for (int x = 0; x < 10; x++) for (int y = 0; y < 10; y++) b[x, y] = x == y || (x == 1 && y == 0) ? -1 : 1;
        f.SetBoard(b);
        f.Prepare(1, Config.TYPE_BLOCK_O_VUONG_3X3);
        f.Prepare(2, Config.TYPE_BLOCK_5_O_DOC);
    }

    /// Plays the last move of the board laid out by LayOutLastMove: the game is over from this frame on.
    public static void PlayLastMove(this BoardFixture f)
    {
        f.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 1, 0);
        Assert.True(f.Game.isGameOver);
    }

    /// Ends the game and waits until the result board shows (no continue offer on the way).
    public static void EndGameToResultBoard(this BoardFixture f)
    {
        f.LayOutLastMove();
        f.PlayLastMove();
        f.StepUntil(() => f.Shown("ResultBoard"), 4f, "the result board did not show");
    }
}
