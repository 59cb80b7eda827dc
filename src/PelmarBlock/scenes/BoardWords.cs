using System.Numerics;
using Pelmar.Platform;
using static BrivaneGame.UiBuild;

namespace BrivaneGame;

/// The words a clearing shows, laid out above the board on a canvas of their own (over the HUD,
/// under the panels): the praise word, large, across the board's top edge, and the streak of clears
/// ("Combo ×2") just above it. Each is a label over dark copies of itself that outline it, so it
/// reads over the score, the mode tag and the board's rim alike. The places follow the board's top
/// edge, so the classic and the level board share this layout.
public static class BoardWords
{
    public const int CanvasOrder = 10;
    public const float PraiseSize = 110f, LongPraiseSize = 76f, ComboSize = 36f;
    /// A praise word longer than this many letters takes the smaller size, to stay within the board.
    public const int LongPraiseLetters = 9;
    // The praise word's centre sits on the board's top edge, the streak's above it, clear of the
    // score (design pixels up from the edge).
    const float PraiseLift = -4f, ComboLift = 42f;
    // The board panel's rim reaches this far past the outer cells' edges (world units).
    const float BoardRim = 0.11f;

    static readonly Vector2[] Outline = { new(0, 5), new(-3, 2), new(3, 2), new(0, -2), new(-3, -1), new(3, -1) };

    /// Builds the words and hands them to the board's effects.
    public static void Build(BoardEffects effects, Vector3 botleft)
    {
        var canvas = Canvas("BoardWordsCanvas", CanvasOrder);
        float topWorld = botleft.Y + BoardGeometry.Pitch * (BoardGeometry.Size - 1) + Config.CELL_SIZE / 2f + BoardRim;
        float top = (Config.SCREEN_HEIGHT / 2f - topWorld) * SpriteArt.UiPixelsPerUnit;
        effects.praiseLabels = Word(canvas, "PraiseWord", top - PraiseLift, new Vector2(700, 130), PraiseSize, Palette.AccentLight);
        effects.comboLabels = Word(canvas, "ComboWord", top - ComboLift, new Vector2(400, 50), ComboSize, Palette.TextLight);
        effects.praiseWord = effects.praiseLabels[^1].transform.parent!.gameObject;
        effects.comboWord = effects.comboLabels[^1].transform.parent!.gameObject;
    }

    // A hidden word centred at y: its outline copies first, the label itself last.
    static UiLabel[] Word(SceneObject canvas, string name, float y, Vector2 size, float fontSize, Pelmar.Platform.Color color)
    {
        var node = Node(canvas, name, Top, new Vector2(0, y - size.Y / 2f), size);
        var labels = new UiLabel[Outline.Length + 1];
        for (int i = 0; i < Outline.Length; i++)
            labels[i] = Label(Node(node, name + "Outline", Center, Outline[i], size), "", fontSize, Palette.WordOutline);
        labels[^1] = Label(Node(node, name + "Text", Center, Vector2.Zero, size), "", fontSize, color);
        node.SetActive(false);
        return labels;
    }
}
