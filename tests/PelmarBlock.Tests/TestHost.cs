using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// Headless game hosts on a fresh temporary data folder, removed afterwards. ads, when given, are the
/// stand-in ad networks' options of this host's engine from its first scene on.
public sealed class TestHost : IDisposable
{
    public GameHost Host { get; }
    public string DataDir { get; }
    public Engine Engine => Host.Engine;
    bool ownsDir;

    public TestHost(string? scene = null, MODE_PLAY? mode = null, int seed = 1234, string? dataDir = null,
        bool offline = true, string? db = null, string? profile = null, AdNetworkOptions? ads = null)
    {
        ownsDir = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "pelmar-test-" + Guid.NewGuid().ToString("N"));
        Host = App.CreateHost(new NullBackend(), new LaunchOptions
        {
            DataDir = DataDir, Headless = true, FixedStep = true, Seed = seed, Offline = offline, Scene = scene, Mode = mode,
            Db = db, Profile = profile,
        }, beforeFirstScene: ads == null ? null : _ => AdSettings.Current = ads);
    }

    public void Dispose()
    {
        Host.Dispose();
        if (ownsDir) try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}

/// A bare engine with no game loaded, for engine tests.
public sealed class BareEngine : IDisposable
{
    public Engine Engine { get; }
    public NullBackend Backend { get; } = new();
    public BareEngine(string? dataDir = null)
    {
        Engine = new Engine(Backend, new EngineOptions { DataDir = dataDir, FixedStep = true, Offline = false });
        Engine.Scenes.Register("Empty", () => { });
        Engine.Scenes.LoadNow("Empty");
    }
    public void Step(int frames = 1) { for (int i = 0; i < frames; i++) Engine.Frame(); }
    public void Dispose() => Engine.Dispose();
}
