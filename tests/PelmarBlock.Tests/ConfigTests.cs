/*
 * Checks the shape catalogue in Config against drawings written out by hand, and the BoardGeometry
 * functions that turn a position into a cell and test whether a shape fits. Shape matrices and
 * boards are both indexed [x, y] with y growing upwards, and a shape is placed by its cell (0, 0),
 * the anchor, whether or not that cell is filled. In a shape 1 is a filled cell; on a board -1 is
 * empty and 0 is filled.
 */
using System.Numerics;
using BrivaneGame;

namespace PelmarBlock.Tests;

/// The shape catalogue and the board geometry.
public class ConfigTests
{
    // type, drawing (rows from the top down, leftmost digit x = 0), colour index
    public static TheoryData<int, string, int> Shapes => new()
    {
        { 0, "1", 7 }, { 1, "1/1", 2 }, { 2, "11", 2 }, { 3, "1/1/1", 3 }, { 4, "111", 3 },
        { 5, "1/1/1/1", 4 }, { 6, "1111", 4 }, { 7, "1/1/1/1/1", 5 }, { 8, "11111", 5 },
        { 9, "11/11", 1 }, { 10, "111/111/111", 6 },
        { 11, "10/11", 8 }, { 12, "11/10", 8 }, { 13, "01/11", 8 }, { 14, "11/01", 8 },
        { 15, "100/100/111", 9 }, { 16, "111/100/100", 9 }, { 17, "001/001/111", 9 }, { 18, "111/001/001", 9 },
        { 19, "11/10/10", 4 }, { 20, "001/111", 4 }, { 21, "10/11/10", 5 }, { 22, "010/111", 5 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EachShapeHasItsMatrixColourAndTenPointsACell(int type, string drawing, int colour)
    {
        var rows = drawing.Split('/');
        var m = Config.GetArrayBlockFromType(type)!;
        // The first dimension is the width and the second the height, the reverse of the drawing's
        // row-then-column order.
        int w = m.GetLength(0), h = m.GetLength(1);
        Assert.Equal(rows[0].Length, w);
        Assert.Equal(rows.Length, h);
        int filled = 0;
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
            {
                // Drawings run from the top down while y runs up, so the row is flipped. For type
                // 20, "001/111", y = 0 reads "111" and y = 1 reads "001", leaving only x = 2
                // filled on top.
                int expected = rows[h - 1 - y][x] - '0';
                Assert.True(expected == m[x, y], $"type {type} at ({x}, {y})");
                filled += m[x, y];
            }
        // The score depends on filled cells, not on the box: type 15 fills 5 of its 9 cells and
        // scores 50.
        Assert.Equal(filled * 10, Config.getScoreWithType(type));
        Assert.Equal(colour, Config.GetColorBlockFromType(type));
        // Tight: every column and every row holds a filled cell.
        for (int x = 0; x < w; x++) Assert.Contains(Enumerable.Range(0, h), y => m[x, y] == 1);
        for (int y = 0; y < h; y++) Assert.Contains(Enumerable.Range(0, w), x => m[x, y] == 1);
        // Repeated calls return the same array, so code that wrote into a shape would change it
        // for every later caller.
        Assert.Same(m, Config.GetArrayBlockFromType(type));
    }

    /// <summary>
    /// Ties the catalogue's size to the table above: a new type needs a row there as well as a
    /// higher total.
    /// </summary>
    [Fact]
    public void CatalogueHoldsTwentyThreeShapes() =>
        Assert.Equal(Config.TOTAL_BLOCK, Shapes.Count());

    /// <summary>
    /// The nearest types on either side of 0 to 22, and the two ends of the int range.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(23)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void TypesOutsideTheCatalogueHaveNoShapeNoScoreAndColourOne(int type)
    {
        Assert.Null(Config.GetArrayBlockFromType(type));
        Assert.Equal(0, Config.getScoreWithType(type));
        Assert.Equal(1, Config.GetColorBlockFromType(type));
    }

    [Fact]
    public void CornerShapesHaveTheirCellsWhereTheNamesSay()
    {
        var ru = Config.GetArrayBlockFromType(Config.TYPE_BLOCK_2_2_RU)!;
        // The cells are listed as bottom left, bottom right, top left, top right, so the gap here
        // is the top right one.
        Assert.Equal(new[] { 1, 1, 1, 0 }, new[] { ru[0, 0], ru[1, 0], ru[0, 1], ru[1, 1] });
        var ld = Config.GetArrayBlockFromType(Config.TYPE_BLOCK_2_2_LD)!;
        Assert.Equal(0, ld[0, 0]); // no filled anchor cell
        Assert.Equal(new[] { 1, 1, 1 }, new[] { ld[1, 0], ld[0, 1], ld[1, 1] });
        Assert.Equal(0, Config.GetArrayBlockFromType(Config.TYPE_BLOCK_3_3_LD)![0, 0]);
    }
}

/// Snapping and placement on the classic board: bottom-left cell centre (-2.8, -1.8), top-right
/// reference (3.1, 4.1), pitch 0.62, half a cell 0.3 of slack round the edges.
public class BoardGeometryTests
{
    /// <summary>
    /// B is the centre of cell (0, 0). Column 9 is centred at -2.8 + 9 * 0.62 = 2.78, so T lies
    /// beyond the last centre.
    /// </summary>
    static readonly Vector3 B = new(-2.8f, -1.8f, 0f), T = new(3.1f, 4.1f, 0f);
    const float Mid = 1.0f; // a coordinate well inside the board on the other axis

    /// <summary>
    /// Both limits are exclusive: -2.8 - 0.3 = -3.1 and 3.1 + 0.3 = 3.4 are off the board. Between
    /// them the nearest column wins: -2.47 is 0.33 from the first centre, over half a pitch, and
    /// goes to column 1.
    /// </summary>
    [Theory]
    [InlineData(-3.1f, false, 0)]
    [InlineData(-3.09f, true, 0)]
    [InlineData(-2.49f, true, 0)]
    [InlineData(-2.47f, true, 1)]
    [InlineData(2.78f, true, 9)]
    [InlineData(3.35f, true, 9)]   // the raw quotient is 10, held at 9
    [InlineData(3.39f, true, 9)]
    [InlineData(3.4f, false, 0)]
    public void ColumnSnapping(float cx, bool onBoard, int column)
    {
        // The column is compared only when the point is accepted; a refused point's column is not
        // part of the check.
        Assert.Equal(onBoard, BoardGeometry.TrySnapCentre(cx, Mid, B, T, out int col, out _));
        if (onBoard) Assert.Equal(column, col);
    }

    /// <summary>
    /// The same rule on the other axis: the limits are -1.8 - 0.3 = -2.1 and 4.1 + 0.3 = 4.4, and
    /// 4.35 gives 6.15 / 0.62, about 9.9, held at row 9.
    /// </summary>
    [Theory]
    [InlineData(-2.1f, false, 0)]
    [InlineData(-2.09f, true, 0)]
    [InlineData(-1.47f, true, 1)]
    [InlineData(4.35f, true, 9)]
    [InlineData(4.39f, true, 9)]
    [InlineData(4.4f, false, 0)]
    public void RowSnapping(float cy, bool onBoard, int row)
    {
        Assert.Equal(onBoard, BoardGeometry.TrySnapCentre(Mid, cy, B, T, out _, out int r));
        if (onBoard) Assert.Equal(row, r);
    }

    [Fact]
    public void PiecePositionIsItsCornerSoTheAnchorCentreIsHalfASelectionCellIn()
    {
        // Corner 0.285 below and left of cell (3, 5)'s centre.
        var cell = BoardGeometry.CellPosition(B, 3, 5);
        Assert.Equal(-2.8f + 3 * 0.62f, cell.X, 5);
        Assert.Equal(-1.8f + 5 * 0.62f, cell.Y, 5);
        Assert.Equal(1f, cell.Z);
        Assert.True(BoardGeometry.TrySnap(new Vector3(cell.X - 0.285f, cell.Y - 0.285f, 0), B, T, out int c, out int r));
        Assert.Equal((3, 5), (c, r));
        // Half a cell in from -3.5 is -3.215, still left of the limit at -3.1.
        Assert.False(BoardGeometry.TrySnap(new Vector3(-3.5f, 0f, 0f), B, T, out _, out _));
    }

    static int[,] EmptyBoard()
    {
        // A new int array holds zeros, which mean filled cells here, so every cell has to be set
        // to -1.
        var b = new int[10, 10];
        for (int x = 0; x < 10; x++) for (int y = 0; y < 10; y++) b[x, y] = -1;
        return b;
    }

    /// <summary>
    /// The 3x3 square at column 7 covers 7 to 9, while at 8 it would need column 10. The five-cell
    /// row likewise fits from 5 but not from 6.
    /// </summary>
    [Theory]
    [InlineData(Config.TYPE_BLOCK_O_VUONG_3X3, 7, 7, true)]
    [InlineData(Config.TYPE_BLOCK_O_VUONG_3X3, 8, 7, false)]   // the box would leave the board
    [InlineData(Config.TYPE_BLOCK_5_O_NGANG, 5, 9, true)]
    [InlineData(Config.TYPE_BLOCK_5_O_NGANG, 6, 9, false)]
    [InlineData(Config.TYPE_BLOCK_O_VUONG_1X1, -1, 0, false)]
    [InlineData(Config.TYPE_BLOCK_2_2_LD, 4, 4, true)]        // its empty anchor may lie on a filled cell
    [InlineData(Config.TYPE_BLOCK_2_2_RU, 4, 4, false)]
    [InlineData(Config.TYPE_BLOCK_2_2_RU, 4, 5, true)]
    public void FitTest(int type, int ax, int ay, bool fits)
    {
        var board = EmptyBoard();
        board[4, 4] = 0; // one filled cell
        Assert.Equal(fits, BoardGeometry.Fits(board, Config.GetArrayBlockFromType(type)!, ax, ay));
    }

    [Fact]
    public void ShapeThatFitsNowhereIsDetected()
    {
        var board = EmptyBoard();
        // A checkerboard: two neighbouring cells never have the same parity, so a two-cell piece
        // always meets a filled one, while a single cell still fits at (1, 0).
        for (int x = 0; x < 10; x++) for (int y = 0; y < 10; y++) if ((x + y) % 2 == 0) board[x, y] = 0;
        Assert.True(BoardGeometry.FitsNowhere(board, Config.ARRAY_BLOCK_2_O_NGANG));
        Assert.False(BoardGeometry.FitsNowhere(board, Config.ARRAY_BLOCK_O_VUONG_1X1));
        Assert.False(BoardGeometry.FitsNowhere(EmptyBoard(), Config.ARRAY_BLOCK_O_VUONG_3X3));
    }
}
