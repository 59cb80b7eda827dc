/*
 * Drives the session object and the singleton lookup through a running engine. xUnit builds a new
 * test class instance for each case, so each starts on its own host or bare engine and disposes of
 * it afterwards. The session tests hand ProcessData a result code and a body, then compare eight
 * advertising fields as one tuple and look in the settings store for what was kept. The lookup
 * tests add LookupProbe components by hand and watch the world's object count to tell a found
 * instance from a created one.
 */
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The session object: the remote configuration document, the level unlock, and the scene
/// singleton lookup every manager is reached through.
public class SessionTests : IDisposable
{
    readonly TestHost host = new(GameScene.Name);
    BrivaneExecute S => BrivaneExecute.Instance;

    public SessionTests() => host.Host.Step(3); // the start-up configuration request has completed

    public void Dispose() => host.Dispose();

    const string Full = "{\"Mode_Ads\":0,\"Admob_Ads\":3,\"Unity_Ads\":1,\"Pause_Ads\":1,\"Over_Ads\":0,\"Replay_Ads\":1,\"Time_Ads\":45,\"SaveMe_Ads\":1,\"MoreGame\":[]}";
    /// <summary>
    /// Full without its MoreGame member. The other values stay valid, so a fallback to the defaults
    /// can only come from the missing list.
    /// </summary>
    const string NoMoreGame = "{\"Mode_Ads\":0,\"Admob_Ads\":3,\"Unity_Ads\":1,\"Pause_Ads\":1,\"Over_Ads\":0,\"Replay_Ads\":1,\"Time_Ads\":45,\"SaveMe_Ads\":1}";
    const string OneApp = "{\"Mode_Ads\":1,\"Admob_Ads\":4,\"Unity_Ads\":2,\"Pause_Ads\":0,\"Over_Ads\":1,\"Replay_Ads\":0,\"Time_Ads\":60,\"SaveMe_Ads\":2," +
                          "\"MoreGame\":[{\"appPackage\":\"com.example.other\",\"appId\":\"123\",\"appIcon\":\"https://example.com/i.png\",\"appName\":\"Other\"}]}";

    (int mode, int admob, int unity, int pause, int over, int replay, int time, int saveMe) Ads() =>
        (S.Mode_Ads, S.Admob_Ads, S.Unity_Ads, S.adsPause, S.adsOver, S.adsReplay, S.Time_Ads, S.SaveMe_Ads);

    /// <summary>
    /// In the order of Ads(). Full differs from these in five places (Admob 3 for 2, pause, over,
    /// time 45 for 30, SaveMe), so a document that was wrongly kept shows up.
    /// </summary>
    static readonly (int, int, int, int, int, int, int, int) Defaults = (0, 2, 1, 0, 1, 1, 30, 0);

    [Fact]
    public void DocumentWithAnEmptyAppListIsAppliedWholeAndStoresNothing()
    {
        S.ProcessData(1, Full);
        Assert.Equal((0, 3, 1, 1, 0, 1, 45, 1), Ads());
        Assert.False(host.Engine.Settings.HasKey(DataManager.KEY_OTHER_APP));
    }

    [Fact]
    public void DocumentWithAnAppIsAppliedAndStoredVerbatim()
    {
        S.ProcessData(1, OneApp);
        Assert.Equal((1, 4, 2, 0, 1, 0, 60, 2), Ads());
        Assert.Equal(OneApp, DataManager.GetOtherApp());
        // The write must have finished before a second store opens the same folder, or it could
        // read the file without the new value.
        host.Engine.Settings.WaitIdle();
        using var disk = new SettingsStore(host.DataDir, new Log { output = TextWriter.Null });
        Assert.Equal(OneApp, disk.GetString(DataManager.KEY_OTHER_APP));
    }

    [Theory]
    [InlineData(1, NoMoreGame)]
    [InlineData(1, "{\"Time_Ads\":45,\"MoreGame\":null}")]
    [InlineData(1, "null")]
    [InlineData(1, "{\"Time_Ads\":45,")]
    [InlineData(1, "<html>502</html>")]
    [InlineData(1, "")]
    [InlineData(1, null)]
    [InlineData(0, Full)]
    [InlineData(0, "connection refused")]
    public void FailedRequestOrUnusableDocumentGivesTheDefaults(int result, string? body)
    {
        // Good values go in first, so the test proves that a failure resets the fields and doesn't
        // merely leave them alone. The empty app list in Full stores nothing, which keeps the key
        // check below meaningful.
        S.ProcessData(1, Full);
        S.ProcessData(result, body!);
        Assert.Equal(Defaults, Ads());
        Assert.False(host.Engine.Settings.HasKey(DataManager.KEY_OTHER_APP));
    }

    /// <summary>
    /// No ProcessData call here: the three steps in the constructor have already let the start-up
    /// request end without an answer.
    /// </summary>
    [Fact]
    public void StartUpWithoutTheServiceLeavesTheDefaults() => Assert.Equal(Defaults, Ads());

    [Fact]
    public void LevelsStartAtOneOnAFreshDevice()
    {
        Assert.Equal(1, S.Level);
        Assert.Equal(1, S.LevelUnLock);
    }

    /// <summary>
    /// Winning level 3 with 5 unlocked changes nothing, and winning 5 opens 6. Winning 7 with 5
    /// unlocked also gives 6, not 8, because the unlock moves one step from its own value. The
    /// first row also shows that assigning LevelUnLock alone writes no key.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 5, false)]
    [InlineData(5, 5, 6, true)]
    [InlineData(7, 5, 6, true)]
    public void WinningALevelUnlocksTheNextOnlyAtTheFrontier(int level, int unlocked, int expected, bool stored)
    {
        S.Level = level;
        S.LevelUnLock = unlocked;
        S.SetPassLevelUnlock();
        Assert.Equal(expected, S.LevelUnLock);
        Assert.Equal(stored, host.Engine.Settings.HasKey(DataManager.KEY_LEVEL_UNLOCK));
        if (stored) Assert.Equal(expected, DataManager.GetLevelUnlock());
    }

    [Fact]
    public void ShuffleKeepsEveryElementOnceAndEmptiesTheInput()
    {
        var input = Enumerable.Range(0, 23).ToList();
        var output = BrivaneExecute.ShuffleList(input);
        Assert.Empty(input);
        // Sorting removes the random order, so a lost or doubled element fails whatever the
        // shuffle did. Callers must pass a list they can spare, since it comes back empty.
        Assert.Equal(Enumerable.Range(0, 23), output.OrderBy(v => v));
        Assert.Empty(BrivaneExecute.ShuffleList(new List<int>()));
        var one = new List<string> { "a" };
        Assert.Equal(new[] { "a" }, BrivaneExecute.ShuffleList(one));
        Assert.Empty(one);
    }
}

/// A component no scene builds, for the singleton lookup.
public sealed class LookupProbe : Component { }

public class SingletonLookupTests : IDisposable
{
    readonly BareEngine bare = new();
    public void Dispose() => bare.Dispose();

    int Objects => bare.Engine.World.ObjectCount;

    [Fact]
    public void NoneInTheSceneCreatesOneNamedAfterTheFullTypeNameAndCachesIt()
    {
        int before = Objects;
        var a = BrivaneSingleton<LookupProbe>.Instance;
        Assert.Equal("(singleton) PelmarBlock.Tests.LookupProbe", a.gameObject.name);
        // One more object after the first lookup and none after the second: the created instance
        // is reused.
        Assert.Equal(before + 1, Objects);
        Assert.Same(a, BrivaneSingleton<LookupProbe>.Instance);
        Assert.Equal(before + 1, Objects);
    }

    [Fact]
    public void CachedOneIsReturnedEvenWhenAnotherAppears()
    {
        var first = new SceneObject("First").AddComponent<LookupProbe>();
        // This lookup fills the cache while only First exists; the next test adds both before
        // looking.
        Assert.Same(first, BrivaneSingleton<LookupProbe>.Instance);
        new SceneObject("Second").AddComponent<LookupProbe>();
        Assert.Same(first, BrivaneSingleton<LookupProbe>.Instance);
    }

    [Fact]
    public void TwoInTheSceneGiveTheFirstAndCreateNothing()
    {
        var first = new SceneObject("First").AddComponent<LookupProbe>();
        new SceneObject("Second").AddComponent<LookupProbe>();
        int before = Objects;
        Assert.Same(first, BrivaneSingleton<LookupProbe>.Instance);
        Assert.Equal(before, Objects);
    }

    [Fact]
    public void DestroyedCachedOneIsLookedUpAgain()
    {
        var first = new SceneObject("First").AddComponent<LookupProbe>();
        Assert.Same(first, BrivaneSingleton<LookupProbe>.Instance);
        var second = new SceneObject("Second").AddComponent<LookupProbe>();
        SceneObject.Destroy(first.gameObject);
        // Marked for destruction already counts as gone, before the end of the frame.
        Assert.Same(second, BrivaneSingleton<LookupProbe>.Instance);

        // With both probes gone and the frame stepped, nothing is left to find, so the lookup has
        // to create a new one, recognised by its name prefix.
        SceneObject.Destroy(second.gameObject);
        bare.Step();
        var made = BrivaneSingleton<LookupProbe>.Instance;
        Assert.NotSame(second, made);
        Assert.False(made.IsDestroyed);
        Assert.StartsWith("(singleton) ", made.gameObject.name);
    }
}
