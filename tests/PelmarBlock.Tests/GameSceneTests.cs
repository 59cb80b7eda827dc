/*
 * Checks the deal, the touch pick and the drag and return of queue pieces in a freshly started
 * scene. xUnit builds a new instance for each test, so the constructor starts a host, finds its
 * Game, and Dispose ends the host again. Frames pass only through calls on the host, so a test
 * steps past the queue's slide-in before it looks at or presses a piece, unless the slide itself
 * is under test. Expected positions come from RestingCorner for a piece in its slot and from
 * Lifted for one under the finger.
 */
using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The classic board scene played through the headless host, by pressing and dragging.
public class GameSceneTests : IDisposable
{
    readonly TestHost host = new(GameScene.Name);
    readonly Game game;

    public GameSceneTests()
    {
        game = host.Engine.World.FindFirst<Game>()!;
        Assert.NotNull(game);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Expected corner of a held piece: half its width, at 0.6 a cell, left of the finger, with the
    /// distance from y = -4.68 stretched 1.3 times. A finger at y = 1.0 puts it at -4.68 + 1.3 *
    /// 5.68 = 2.704; one at -6.0 puts it at -6.396.
    /// </summary>
    static Vector3 Lifted(Block b, Vector3 finger) =>
        new(finger.X - 0.6f * b.w / 2f, -4.68f + 1.3f * (finger.Y + 4.68f), 0f);

    [Fact]
    public void SceneDealsThreePiecesThatSlideIntoTheirSlots()
    {
        host.Host.Step(15); // the queue's slide-in takes 0.2 s
        Assert.Equal(3, game.listBlockQueue.Count);
        for (int slot = 0; slot < 3; slot++)
        {
            var b = game.listBlockQueue[slot];
            Assert.Equal(slot, b.queueBlockIndex);
            Assert.Equal(b.RestingCorner(), b.transform.position);
            Assert.InRange(b.type, 0, Config.TOTAL_BLOCK - 1);
        }
        Assert.Equal(3, game.listBlockQueue.Select(b => b.type).Distinct().Count());
        Assert.Equal(100, game.spriteBoard.Cast<CellModel>().Count(c => c != null));
    }

    [Fact]
    public void DraggedPieceFollowsThePointerAndReturnsToItsSlotWhenDroppedOffTheBoard()
    {
        host.Host.Step(15);
        var piece = game.listBlockQueue[1];
        var rest = piece.RestingCorner();

        host.Host.PressWorld(piece.originCenterBlockPos);
        Assert.Same(piece, game.currSelectionBlock);
        Assert.Equal(BLOCKSTATE.SELECT, piece.blockState);

        var over = new Vector3(0.5f, 1.0f, 0f);
        host.Host.MoveWorld(over, frames: 10);
        Assert.Equal(Lifted(piece, over).X, piece.transform.position.X, 2);
        Assert.Equal(Lifted(piece, over).Y, piece.transform.position.Y, 2);
        Assert.Equal(Config.CELL_SCALE_SELECTION, piece.listCellModel.First(c => c != null)!.transform.localScale.X);

        var off = new Vector3(-3.4f, -6.0f, 0f);
        host.Host.MoveWorld(off, frames: 3);
        Assert.Equal(Lifted(piece, off).X, piece.transform.position.X, 2);
        host.Host.ReleaseWorld(off);
        // The piece must be back within these six frames, since its place and scale are compared
        // exactly below.
        host.Host.Step(6);

        Assert.Null(game.currSelectionBlock);
        Assert.Equal(BLOCKSTATE.QUEUE, piece.blockState);
        Assert.Equal(rest, piece.transform.position);
        Assert.All(piece.listCellModel.Where(c => c != null),
            c => Assert.Equal(new Vector3(0.5f, 0.5f, 1f), c!.transform.localScale));
        // The pointer no longer moves it.
        host.Host.MoveWorld(over, frames: 5);
        Assert.Equal(rest, piece.transform.position);
    }

    [Fact]
    public void SlotTakesATouchBeforeTheSlidingQueueHasArrived()
    {
        host.Host.Step(2);
        var piece = game.listBlockQueue[0];
        // Guards the premise: the piece is still more than one unit right of its slot, so the
        // press lands where it will rest, not where it is drawn.
        Assert.True(piece.transform.position.X > piece.RestingCorner().X + 1f);
        host.Host.PressWorld(piece.originCenterBlockPos);
        Assert.Same(piece, game.currSelectionBlock);
    }

    [Fact]
    public void PressAwayFromThePiecesSelectsNothing()
    {
        host.Host.Step(15);
        host.Host.PressWorld(new Vector3(0f, 1f, 0f));
        Assert.Null(game.currSelectionBlock);
        host.Host.ReleaseWorld(new Vector3(0f, 1f, 0f));
        Assert.All(game.listBlockQueue, b => Assert.Equal(b.RestingCorner(), b.transform.position));
    }
}
