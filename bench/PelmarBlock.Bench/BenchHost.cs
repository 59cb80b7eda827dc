/*
 * Builds a seeded, offline, fixed-step game host over a null backend, so benchmarks and probes can
 * drive frames by hand, each instance in a uniquely named folder.
 */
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
        Host.Dispose();
        // Only an IOException is swallowed, so a folder still in use or already gone does not fail
        // the run.
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
