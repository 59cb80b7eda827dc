using System.Numerics;
using Pelmar.Platform;

namespace BrivaneGame;

/// The object templates of the boards: a cell view and a piece.
public static class Templates
{
    /// Sorting orders: board cells 0 (1 once placed), piece cells above them while dragged.
    public const int PieceCellOrder = 5;

    /// A cell view: the cell sprite, a diamond marker above it and a number label, both hidden.
    public static Template Cell(int order = 0) => new("Cell", parent =>
    {
        var cell = new SceneObject("Cell", parent);
        cell.AddComponent<SpriteRenderer>(s => { s.sprite = "Empty"; s.sortingOrder = order; });
        var diamond = new SceneObject("Diamond", cell.transform);
        diamond.transform.localPosition = new Vector3(0, 0, -0.1f);
        diamond.transform.localScale = new Vector3(0.62f, 0.62f, 1f);
        diamond.AddComponent<SpriteRenderer>(s => { s.sprite = "diamond"; s.sortingOrder = order + 1; });
        var number = new SceneObject("Number", cell.transform);
        number.AddComponent<TextMesh>(t => { t.characterSize = 0.34f; t.color = Palette.NumberText; t.sortingOrder = order + 2; });
        cell.AddComponent<CellModel>();
        return cell;
    });

    /// A piece whose cells are made from the piece-cell template.
    public static Template Piece(Template cellTemplate) => new("Block", parent =>
    {
        var piece = new SceneObject("Block", parent);
        piece.AddComponent<Block>(b => b.spriteModel = cellTemplate);
        return piece;
    });
}
