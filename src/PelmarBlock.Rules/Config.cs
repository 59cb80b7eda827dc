namespace BrivaneGame;

/// The puzzle's catalogue: the 23 piece shapes, their points and colour indices, cell sizes and scales,
/// and the base price of exchanging the queue. Matrices are indexed [x, y], x the column from the left,
/// y the row from the bottom.
public static class Config
{
    public const int DIAMOND_CHANGE = 20;

    /// The price of the next queue exchange after `changes` exchanges in this game: 20, doubling with
    /// each (the shift count taken modulo 32).
    public static int ExchangePrice(int changes) => DIAMOND_CHANGE << (changes & 31);
    public const float CELL_SIZE = 0.6f;
    public const float CELL_SCALE_SMALL = 0.5f;
    public const float CELL_SCALE_SELECTION = 0.95f;
    public const float CELL_SCALE_NORMAL = 1.0f;
    public const float SCREEN_WIDTH = 7.2f;
    public const float SCREEN_HEIGHT = 12.8f;
    public const int TOTAL_BLOCK = 23;

    public const int TYPE_BLOCK_O_VUONG_1X1 = 0;
    public const int TYPE_BLOCK_2_O_DOC = 1;
    public const int TYPE_BLOCK_2_O_NGANG = 2;
    public const int TYPE_BLOCK_3_O_DOC = 3;
    public const int TYPE_BLOCK_3_O_NGANG = 4;
    public const int TYPE_BLOCK_4_O_DOC = 5;
    public const int TYPE_BLOCK_4_O_NGANG = 6;
    public const int TYPE_BLOCK_5_O_DOC = 7;
    public const int TYPE_BLOCK_5_O_NGANG = 8;
    public const int TYPE_BLOCK_O_VUONG_2X2 = 9;
    public const int TYPE_BLOCK_O_VUONG_3X3 = 10;
    public const int TYPE_BLOCK_2_2_RU = 11;
    public const int TYPE_BLOCK_2_2_LU = 12;
    public const int TYPE_BLOCK_2_2_RD = 13;
    public const int TYPE_BLOCK_2_2_LD = 14;
    public const int TYPE_BLOCK_3_3_RU = 15;
    public const int TYPE_BLOCK_3_3_LU = 16;
    public const int TYPE_BLOCK_3_3_RD = 17;
    public const int TYPE_BLOCK_3_3_LD = 18;
    public const int TYPE_BLOCK_4_1_DOC = 19;
    public const int TYPE_BLOCK_4_1_NGANG = 20;
    public const int TYPE_BLOCK_3_1_DOC = 21;
    public const int TYPE_BLOCK_3_1_NGANG = 22;

    // Each shape is drawn as rows from the top down, leftmost character x = 0.
    public static readonly int[,] ARRAY_BLOCK_O_VUONG_1X1 = Shape("1");
    public static readonly int[,] ARRAY_BLOCK_2_O_DOC = Shape("1", "1");
    public static readonly int[,] ARRAY_BLOCK_2_O_NGANG = Shape("11");
    public static readonly int[,] ARRAY_BLOCK_3_O_DOC = Shape("1", "1", "1");
    public static readonly int[,] ARRAY_BLOCK_3_O_NGANG = Shape("111");
    public static readonly int[,] ARRAY_BLOCK_4_O_DOC = Shape("1", "1", "1", "1");
    public static readonly int[,] ARRAY_BLOCK_4_O_NGANG = Shape("1111");
    public static readonly int[,] ARRAY_BLOCK_5_O_DOC = Shape("1", "1", "1", "1", "1");
    public static readonly int[,] ARRAY_BLOCK_5_O_NGANG = Shape("11111");
    public static readonly int[,] ARRAY_BLOCK_O_VUONG_2X2 = Shape("11", "11");
    public static readonly int[,] ARRAY_BLOCK_O_VUONG_3X3 = Shape("111", "111", "111");
    public static readonly int[,] ARRAY_BLOCK_2_2_RU = Shape("10", "11");
    public static readonly int[,] ARRAY_BLOCK_2_2_LU = Shape("11", "10");
    public static readonly int[,] ARRAY_BLOCK_2_2_RD = Shape("01", "11");
    public static readonly int[,] ARRAY_BLOCK_2_2_LD = Shape("11", "01");
    public static readonly int[,] ARRAY_BLOCK_3_3_RU = Shape("100", "100", "111");
    public static readonly int[,] ARRAY_BLOCK_3_3_LU = Shape("111", "100", "100");
    public static readonly int[,] ARRAY_BLOCK_3_3_RD = Shape("001", "001", "111");
    public static readonly int[,] ARRAY_BLOCK_3_3_LD = Shape("111", "001", "001");
    public static readonly int[,] ARRAY_BLOCK_4_1_DOC = Shape("11", "10", "10");
    public static readonly int[,] ARRAY_BLOCK_4_1_NGANG = Shape("001", "111");
    public static readonly int[,] ARRAY_BLOCK_3_1_DOC = Shape("10", "11", "10");
    public static readonly int[,] ARRAY_BLOCK_3_1_NGANG = Shape("010", "111");

    static readonly int[][,] Matrices =
    {
        ARRAY_BLOCK_O_VUONG_1X1, ARRAY_BLOCK_2_O_DOC, ARRAY_BLOCK_2_O_NGANG, ARRAY_BLOCK_3_O_DOC,
        ARRAY_BLOCK_3_O_NGANG, ARRAY_BLOCK_4_O_DOC, ARRAY_BLOCK_4_O_NGANG, ARRAY_BLOCK_5_O_DOC,
        ARRAY_BLOCK_5_O_NGANG, ARRAY_BLOCK_O_VUONG_2X2, ARRAY_BLOCK_O_VUONG_3X3, ARRAY_BLOCK_2_2_RU,
        ARRAY_BLOCK_2_2_LU, ARRAY_BLOCK_2_2_RD, ARRAY_BLOCK_2_2_LD, ARRAY_BLOCK_3_3_RU,
        ARRAY_BLOCK_3_3_LU, ARRAY_BLOCK_3_3_RD, ARRAY_BLOCK_3_3_LD, ARRAY_BLOCK_4_1_DOC,
        ARRAY_BLOCK_4_1_NGANG, ARRAY_BLOCK_3_1_DOC, ARRAY_BLOCK_3_1_NGANG,
    };

    static readonly int[] Colors = { 7, 2, 2, 3, 3, 4, 4, 5, 5, 1, 6, 8, 8, 8, 8, 9, 9, 9, 9, 4, 4, 5, 5 };

    /// Builds a matrix [x, y] from rows drawn top row first.
    static int[,] Shape(params string[] rowsTopDown)
    {
        int h = rowsTopDown.Length, w = rowsTopDown[0].Length;
        var m = new int[w, h];
        for (int r = 0; r < h; r++)
            for (int x = 0; x < w; x++)
                m[x, h - 1 - r] = rowsTopDown[r][x] == '1' ? 1 : 0;
        return m;
    }

    /// The shared matrix of a type; null outside 0 to 22.
    public static int[,]? GetArrayBlockFromType(int typeB) =>
        typeB >= 0 && typeB < TOTAL_BLOCK ? Matrices[typeB] : null;

    /// 10 points per filled cell; 0 outside 0 to 22.
    public static int getScoreWithType(int typeB)
    {
        var m = GetArrayBlockFromType(typeB);
        if (m == null) return 0;
        int n = 0;
        foreach (var v in m) if (v > 0) n++;
        return n * 10;
    }

    /// Colour index 1 to 9; 1 outside 0 to 22.
    public static int GetColorBlockFromType(int typeB) =>
        typeB >= 0 && typeB < TOTAL_BLOCK ? Colors[typeB] : 1;
}
