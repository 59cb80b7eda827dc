using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// A game host pointed at a fake database on loopback, with helpers that wait for network answers.
sealed class OnlineFixture : IDisposable
{
    public readonly FakeDatabase Db = new();
    public readonly TestHost Host;
    public Engine Engine => Host.Engine;

    public OnlineFixture(string? profile = null, MODE_PLAY? mode = null, bool offline = false)
    {
        // The online screens are reached from the board here, so the run starts on the board of the mode.
        Host = new TestHost(mode == MODE_PLAY.level ? null : GameScene.Name, offline: offline, db: Db.BaseUrl, profile: profile, mode: mode);
        Settle();
    }

    /// Lets every request in flight finish and delivers the answers.
    public void Settle()
    {
        for (int i = 0; i < 5; i++)
        {
            Assert.True(Engine.Web.WaitIdle(TimeSpan.FromSeconds(15)), "a request did not finish in time");
            Host.Host.Step();
        }
    }

    /// Runs an operation with a callback of two values and returns what the callback got, once.
    public (int code, T? value) Call<T>(Action<Action<int, T?>> operation) where T : class
    {
        int calls = 0;
        (int, T?) got = (-1, null);
        operation((c, v) => { calls++; got = (c, v); });
        Settle();
        Assert.Equal(1, calls);
        return got;
    }

    public void Dispose()
    {
        Host.Dispose();
        Db.Dispose();
    }
}
