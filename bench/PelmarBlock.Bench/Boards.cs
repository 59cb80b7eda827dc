using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Bench;

/// Fixed boards for the board benchmarks.
public static class Boards
{
    /// Half the cells filled in diagonal stripes two cells wide: no row, column or 2x2 block is free
    /// anywhere, so the 3x3 square and the 1x5 line fit nowhere and every anchor gets tried.
    public static int[,] Striped()
    {
        var b = new int[BoardGeometry.Size, BoardGeometry.Size];
        for (int x = 0; x < BoardGeometry.Size; x++)
            for (int y = 0; y < BoardGeometry.Size; y++)
                b[x, y] = (x + y) % 4 < 2 ? 1 : -1;
        return b;
    }

    public static int[,] Full()
    {
        var b = new int[BoardGeometry.Size, BoardGeometry.Size];
        for (int x = 0; x < BoardGeometry.Size; x++)
            for (int y = 0; y < BoardGeometry.Size; y++)
                b[x, y] = 1;
        return b;
    }

    public static int[,] Empty()
    {
        var b = new int[BoardGeometry.Size, BoardGeometry.Size];
        for (int x = 0; x < BoardGeometry.Size; x++)
            for (int y = 0; y < BoardGeometry.Size; y++)
                b[x, y] = -1;
        return b;
    }
}
