using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// Engines side by side, as tests running at once make them: each flow of control sees the engine it
/// drives, and what static code keeps (the scene singletons, the run's settings, the social session)
/// belongs to one engine.
public class EngineIsolationTests
{
    [Fact]
    public void TwoHostsInOneFlowEachKeepTheirOwnSingletonsSettingsAndSignIn()
    {
        using var a = new TestHost(GameScene.Name);
        using var b = new TestHost(GameScene.Name);
        a.Host.Step();
        var session = BrivaneExecute.Instance;
        Assert.Same(a.Engine, session.engine);
        GameSettings.Current.Set(SettingKeys.TermsUrl, "https://a.test/terms");
        Assert.NotNull(SocialNetwork.SignInAs("Ann").UserId);

        b.Host.Step();
        Assert.Same(b.Engine, BrivaneExecute.Instance.engine);
        Assert.Same(b.Engine, SoundManager.Instance.engine);
        Assert.NotEqual("https://a.test/terms", GameSettings.Current.Get(SettingKeys.TermsUrl));
        Assert.False(SocialNetwork.IsLoggedIn);

        a.Host.Step();
        Assert.Same(session, BrivaneExecute.Instance);
        Assert.Equal("https://a.test/terms", GameSettings.Current.Get(SettingKeys.TermsUrl));
        Assert.True(SocialNetwork.IsLoggedIn);
    }

    /// Two boards played at once on two threads; in every frame each finds its own engine current and
    /// its own session and sound manager.
    [Fact]
    public async Task EnginesOnTwoThreadsNeverSeeEachOther()
    {
        var wrong = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var start = new Barrier(2);
        void Play(int seed)
        {
            using var f = new BoardFixture(seed: seed);
            var engine = f.Engine;
            engine.phaseEnded = phase =>
            {
                if (phase != FramePhase.Update) return;
                if (Engine.Current != engine) wrong.Enqueue($"seed {seed}: another engine is current");
                if (BrivaneExecute.Instance.engine != engine) wrong.Enqueue($"seed {seed}: another engine's session");
                if (SoundManager.Instance.engine != engine) wrong.Enqueue($"seed {seed}: another engine's sound manager");
            };
            start.SignalAndWait();
            for (int i = 0; i < 300; i++) f.Host.Step();
            engine.phaseEnded = null;
        }
        await Task.WhenAll(new[] { 3, 4 }.Select(seed => Task.Factory.StartNew(() => Play(seed), TaskCreationOptions.LongRunning)));
        Assert.Empty(wrong);
    }
}
