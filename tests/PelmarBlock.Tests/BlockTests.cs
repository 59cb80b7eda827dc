/*
 * Checks a piece's geometry, cells and animations on a bare engine, without a board scene. The
 * constructor registers the sprites, fixes the random seed and runs a frame; NewPiece then builds
 * a piece of a given type in one of three queue slots. The tests read its position, touch box and
 * cell array directly, and step the engine by hand wherever an animation or a removal needs frames
 * to finish. xUnit creates the class anew for each case, so each starts from the same seed.
 */
using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// Pieces on their own: queue layout, touch boxes, selection and return animations.
public class BlockTests : IDisposable
{
    readonly BareEngine bare = new();

    public BlockTests()
    {
        CellSprites.Register(bare.Engine);
        // A fixed seed makes the diamond draws the same in every run, so the count tested below
        // cannot fail by chance.
        bare.Engine.Sys.random.Reseed(7);
        bare.Step(); // so the frame time is 1/60 s when an animation takes its first step
    }

    public void Dispose() => bare.Dispose();

    /// <summary>
    /// Gives the component its cell template first and then calls setType, which fills
    /// listCellModel and places the piece, so the returned piece is already at rest in its slot.
    /// </summary>
    Block NewPiece(int type, int slot)
    {
        var cellTemplate = Templates.Cell(Templates.PieceCellOrder);
        var block = new SceneObject("Block").AddComponent<Block>(b => b.spriteModel = cellTemplate);
        block.setType(type, slot);
        return block;
    }

    // type, slot, resting corner, touch box min and max
    [Theory]
    [InlineData(Config.TYPE_BLOCK_O_VUONG_1X1, 1, -0.15f, -4.83f, -0.3f, -4.98f, 0.3f, -4.38f)]
    [InlineData(Config.TYPE_BLOCK_5_O_NGANG, 0, -2.75f, -4.83f, -2.9f, -4.98f, -1.1f, -4.38f)]
    [InlineData(Config.TYPE_BLOCK_O_VUONG_3X3, 2, 1.55f, -5.13f, 1.4f, -5.28f, 2.6f, -4.08f)]
    [InlineData(Config.TYPE_BLOCK_5_O_DOC, 1, -0.15f, -5.43f, -0.3f, -5.58f, 0.3f, -3.78f)]
    public void PieceRestsCentredOnItsSlotAndTakesTouchesInItsBox(int type, int slot,
        float cornerX, float cornerY, float minX, float minY, float maxX, float maxY)
    {
        var b = NewPiece(type, slot);
        Assert.Equal(BLOCKSTATE.QUEUE, b.blockState);
        // Slots 0, 1 and 2 are centred at x = -2, 0 and 2, all on the line y = -4.68.
        Assert.Equal(new Vector3((slot - 1) * 2f, -4.68f, 0f), b.originCenterBlockPos);
        // The position is the lower left corner, half the piece's size from the slot centre, at
        // 0.3 per cell. Five cells across in slot 0 give -2 - 0.75 = -2.75. The touch box adds
        // 0.15 on each side: -2.9 to -1.1.
        Assert.Equal(cornerX, b.transform.position.X, 4);
        Assert.Equal(cornerY, b.transform.position.Y, 4);
        const float e = 1e-4f;
        // The points lie just inside two corners, so rounding cannot decide the result, and their
        // z of 5 and -5 shows that depth is ignored.
        Assert.True(b.CheckPointIn(new Vector3(minX + e, minY + e, 5f)));
        Assert.True(b.CheckPointIn(new Vector3(maxX - e, maxY - e, -5f)));
        Assert.True(b.CheckPointIn(b.bounds.min) && b.CheckPointIn(b.bounds.max)); // edges count
        // Each of these four points is outside on one side only and midway on the other axis, so
        // each side of the box is tested by itself.
        Assert.False(b.CheckPointIn(new Vector3(minX - 0.01f, (minY + maxY) / 2, 0)));
        Assert.False(b.CheckPointIn(new Vector3(maxX + 0.01f, (minY + maxY) / 2, 0)));
        Assert.False(b.CheckPointIn(new Vector3((minX + maxX) / 2, minY - 0.01f, 0)));
        Assert.False(b.CheckPointIn(new Vector3((minX + maxX) / 2, maxY + 0.01f, 0)));
    }

    [Fact]
    public void CellListFollowsTheMatrixWithGapsWhereItIsEmpty()
    {
        var ld = NewPiece(Config.TYPE_BLOCK_2_2_LD, 0);
        // Gaps keep their place as null, so a cell is always found at x + y * w; code that walks
        // the array has to skip nulls.
        Assert.Equal(4, ld.listCellModel.Length);
        Assert.Null(ld.listCellModel[0]); // (0, 0) is empty
        Assert.All(new[] { 1, 2, 3 }, k => Assert.NotNull(ld.listCellModel[k]));
        var ru = NewPiece(Config.TYPE_BLOCK_2_2_RU, 1);
        Assert.Null(ru.listCellModel[1 + 1 * 2]); // (1, 1) is empty
        Assert.Equal(3, ru.transform.childCount);
        Assert.All(ru.listCellModel.Where(c => c != null), c => Assert.Equal("brick", c!.spriteCell!.sprite));
    }

    [Fact]
    public void ThreeByThreeInTheQueueHasItsTopRightCellAtPointSevenSix()
    {
        var b = NewPiece(Config.TYPE_BLOCK_O_VUONG_3X3, 1);
        var topRight = b.listCellModel[2 + 2 * 3]!.transform;
        // At scale 0.5 a cell is 0.3 wide, so the centre of the third one is at 2.5 * 0.3 = 0.75;
        // the other 0.01 is the spacing between cells. The anchor's centre has no spacing before
        // it: 0.5 * 0.3 = 0.15.
        Assert.Equal(0.76f, topRight.localPosition.X, 5);
        Assert.Equal(0.76f, topRight.localPosition.Y, 5);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), topRight.localScale);
        var anchor = b.listCellModel[0]!.transform;
        Assert.Equal(0.15f, anchor.localPosition.X, 5);
        Assert.Equal(0.15f, anchor.localPosition.Y, 5);
    }

    [Fact]
    public void SettingTheTypeTwiceLeavesOnlyTheSecondTypesCells()
    {
        var b = NewPiece(Config.TYPE_BLOCK_O_VUONG_3X3, 1);
        // Copied before the second setType, so the first type's cells can still be reached
        // afterwards and checked as destroyed.
        var first = b.listCellModel.ToList();
        b.setType(Config.TYPE_BLOCK_2_O_NGANG, 2);
        bare.Step();
        Assert.Equal(2, b.transform.childCount);
        Assert.Equal(2, b.listCellModel.Length);
        Assert.All(first, c => Assert.True(c!.IsDestroyed));
        var cells = new List<CellModel>();
        // Inactive cells are included, so old cells that were only hidden would be counted and
        // fail the test.
        b.gameObject.GetComponentsInChildren(cells, includeInactive: true);
        Assert.Equal(2, cells.Count);
        Assert.Equal((2, 1), (b.w, b.h));
    }

    [Fact]
    public void OnlyTheAnchorCellCanCarryADiamond()
    {
        int withDiamond = 0;
        for (int i = 0; i < 40; i++)
        {
            var b = NewPiece(Config.TYPE_BLOCK_O_VUONG_2X2, 0);
            if (b.listCellModel[0]!.GetHasDiamond()) withDiamond++;
            Assert.All(b.listCellModel.Skip(1), c => Assert.False(c!.GetHasDiamond()));
            // This shape has no cell at (0, 0), so it can carry no diamond at all.
            var ld = NewPiece(Config.TYPE_BLOCK_2_2_LD, 1);
            Assert.All(ld.listCellModel.Where(c => c != null), c => Assert.False(c!.GetHasDiamond()));
        }
        // Forty pieces give 16 on average, and the wide range leaves room for a different seed.
        Assert.InRange(withDiamond, 4, 32); // 4 in 10 on average
    }

    /// <summary>
    /// Recovers column and row from the index: k = 5 in a piece three wide is x = 2, y = 1. A cell
    /// is 0.6 wide at scale 1, and the gap counts once for each cell before it.
    /// </summary>
    static void AssertCellsAt(Block b, float scale, float gap)
    {
        for (int k = 0; k < b.listCellModel.Length; k++)
        {
            var c = b.listCellModel[k];
            if (c == null) continue;
            int x = k % b.w, y = k / b.w;
            Assert.Equal(new Vector3(scale, scale, 1f), c.transform.localScale);
            Assert.Equal(gap * x + scale * (x + 0.5f) * 0.6f, c.transform.localPosition.X, 5);
            Assert.Equal(gap * y + scale * (y + 0.5f) * 0.6f, c.transform.localPosition.Y, 5);
        }
    }

    [Theory]
    [InlineData(Config.TYPE_BLOCK_O_VUONG_3X3, 1, 0.37f, -2.91f)]
    [InlineData(Config.TYPE_BLOCK_4_1_NGANG, 0, -1.73f, 1.13f)]
    [InlineData(Config.TYPE_BLOCK_2_O_DOC, 2, 2.9f, -4.1f)]
    public void SelectionGrowsTowardTheFingerAndReturnEndsExactlyAtRest(int type, int slot, float tx, float ty)
    {
        var b = NewPiece(type, slot);
        var rest = b.transform.position;
        var touch = new Vector3(tx, ty, 0f);
        b.SetSelection(touch);
        Assert.Equal(BLOCKSTATE.SELECT, b.blockState);
        bare.Step(5);
        // The lifted piece is centred on the finger sideways, and its height above the queue line
        // is the finger's times 1.3. For the first row, x = 0.37 - 0.9 = -0.53 and y = -4.68 + 1.3
        // * 1.77 = -2.379.
        var lifted = new Vector3(tx - 0.6f * b.w / 2f, -4.68f + 1.3f * (ty + 4.68f), 0f);
        Assert.Equal(lifted.X, b.transform.position.X, 4);
        Assert.Equal(lifted.Y, b.transform.position.Y, 4);
        AssertCellsAt(b, Config.CELL_SCALE_SELECTION, 0.01f);

        // No frame is stepped here: once lifted, the piece follows at once, one to one sideways
        // and 1.3 to one upward.
        b.SetSelectionPos(new Vector3(tx + 1f, ty + 1f, 0f));
        Assert.Equal(lifted.X + 1f, b.transform.position.X, 4);
        Assert.Equal(lifted.Y + 1.3f, b.transform.position.Y, 4);

        b.SetUnSelection();
        // The state changes immediately, while the position takes the next frames to return.
        Assert.Equal(BLOCKSTATE.QUEUE, b.blockState);
        bare.Step();
        Assert.NotEqual(rest, b.transform.position); // still on its way after one frame
        bare.Step(4);
        // Compared without a tolerance, because any remainder would add up over repeated picks and
        // returns.
        Assert.Equal(rest, b.transform.position);
        Assert.Equal(b.RestingCorner(), b.transform.position);
        AssertCellsAt(b, Config.CELL_SCALE_SMALL, 0.01f);
    }
}
