using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Bench;

/// A headless game host on a temporary data folder, removed on dispose.
public sealed class BenchHost : IDisposable
{
    public GameHost Host { get; }
    public Engine Engine => Host.Engine;
    readonly string dataDir;

    public BenchHost(string scene = GameScene.Name, int seed = 1)
    {
        dataDir = Path.Combine(Path.GetTempPath(), "pelmar-bench-" + Guid.NewGuid().ToString("N"));
        Host = App.CreateHost(new NullBackend(), new LaunchOptions
        {
            DataDir = dataDir, Headless = true, FixedStep = true, Seed = seed, Offline = true, Scene = scene,
        });
    }

    public Game Game => Engine.World.FindFirst<Game>() ?? throw new InvalidOperationException("no Game in the scene");

    public void Dispose()
    {
        // Quit hooks read the static current engine, and disposing another host clears it.
        Engine.MakeCurrent();
        Host.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}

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
