/*
 * Checks DataManager's getters and setters against the settings store of a bare engine, with no
 * game loaded. The constructor starts the engine on a fresh folder, after which DataManager works
 * on that engine's settings. Tests look at a value from up to three sides: through DataManager,
 * under its raw key in Store, and through OnDisk, which opens a second store on the same folder as
 * a restarted game would. The raw keys are spelled out because files already on devices depend on
 * them.
 */
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The game's stored values: defaults on a fresh device, the rules of the setters, records as JSON,
/// and every write reaching the disk.
public class StoreTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "pelmar-store-" + Guid.NewGuid().ToString("N"));
    readonly BareEngine bare;

    /// <summary>
    /// Built here and not in a field initializer, because an initializer cannot use another
    /// instance field such as dir.
    /// </summary>
    public StoreTests() { bare = new BareEngine(dir); }

    public void Dispose()
    {
        // The engine goes first, since it keeps its settings in the folder that is deleted next.
        bare.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    SettingsStore Store => bare.Engine.Settings;

    /// What a later run would read from the data folder once the writer has caught up.
    SettingsStore OnDisk()
    {
        // Writes happen in the background; without this wait the second store could load an older
        // file.
        Store.WaitIdle();
        return new(dir, new Log { output = TextWriter.Null });
    }

    [Fact]
    public void FreshDeviceHasTheDefaults()
    {
        // Coins and the unlocked level are the two numbers here that do not start at zero.
        Assert.Equal(100, DataManager.GetCoin());
        Assert.Equal(1, DataManager.GetLevelUnlock());
        foreach (var mode in new[] { 0, 1, 2 })
        {
            Assert.Equal(0, DataManager.GetBest(mode));
            Assert.Equal("", DataManager.GetGame(mode));
            Assert.Equal(0, DataManager.GetCurrentScore(mode));
        }
        // With nothing stored the answer is null, not a record full of defaults.
        Assert.Null(DataManager.GetMeLeader());
        Assert.Null(DataManager.GetBestLeader());
        Assert.Equal("", DataManager.GetFbId());
        Assert.False(DataManager.GetTextChange());
        Assert.Equal("", DataManager.GetOtherApp());
    }

    [Fact]
    public void BestNeverFallsAndEachModeHasItsOwnKey()
    {
        DataManager.SetBest(80, 0);
        // Lower than the stored 80, so it is ignored.
        DataManager.SetBest(50, 0);
        Assert.Equal(80, DataManager.GetBest(0));
        Assert.Equal(80, Store.GetInt("bestscore"));

        DataManager.SetBest(30, 1);
        DataManager.SetBest(70, 2);
        // Mode 0 uses the bare key, while modes 1 and 2 add their number to it.
        Assert.Equal(80, Store.GetInt("bestscore"));
        Assert.Equal(30, Store.GetInt("bestscore1"));
        Assert.Equal(70, Store.GetInt("bestscore2"));
        // Every mode past hard shares the level key.
        Assert.Equal(70, DataManager.GetBest(5));
    }

    [Fact]
    public void ReplayCounterCountsEachCall()
    {
        // Despite its name the getter changes state: each call adds one, stores the count and
        // returns it. Array elements are evaluated left to right, hence 1, 2, 3.
        Assert.Equal(new[] { 1, 2, 3 }, new[] { DataManager.GetNumberRate(), DataManager.GetNumberRate(), DataManager.GetNumberRate() });
        Assert.Equal(3, Store.GetInt("rate_review"));
        using var disk = OnDisk();
        Assert.Equal(3, disk.GetInt("rate_review"));
    }

    [Fact]
    public void SavedGamesAndScoresArePerMode()
    {
        DataManager.SaveGame("1,2", 0);
        DataManager.SaveGame("3", 1);
        DataManager.SetCurrentScore(40, 1);
        // Overwrites only the saved game of mode 1; its score and the game of mode 0 lie under
        // other keys and stay.
        DataManager.SaveGame("", 1);
        Assert.Equal("", DataManager.GetGame(1));
        Assert.Equal("1,2", DataManager.GetGame(0));
        Assert.Equal("1,2", Store.GetString("savegame0"));
        // The key is spelled this way in stored files, so correcting the spelling would lose
        // players' scores.
        Assert.Equal(40, Store.GetInt("currenScore1"));
        Assert.Equal(0, DataManager.GetCurrentScore(0));
    }

    [Fact]
    public void EverySetterReachesTheDisk()
    {
        DataManager.SetCoin(7);
        DataManager.SaveGame("1,-1", 1);
        DataManager.SetCurrentScore(90, 1);
        DataManager.SetLevelUnlock(4);
        DataManager.SetBest(120, 1);
        DataManager.SetTextChange(true);
        using var disk = OnDisk();
        Assert.Equal(7, disk.GetInt("coin"));
        Assert.Equal("1,-1", disk.GetString("savegame1"));
        Assert.Equal(90, disk.GetInt("currenScore1"));
        Assert.Equal(4, disk.GetInt("level_unlock"));
        Assert.Equal(120, disk.GetInt("bestscore1"));
        // The flag is stored as the integer 1, not as a JSON boolean.
        Assert.Equal(1, disk.GetInt("tutorial_change"));
    }

    [Fact]
    public void SoundAndMusicTogglesReachTheDiskWithoutAQuit()
    {
        var sound = new SceneObject("SoundManager").AddComponent<SoundManager>();
        sound.MusicOff();
        sound.SoundOff();
        // The fallback of -9 tells a stored 0 from a missing key, which a fallback of 0 would
        // hide.
        using (var disk = OnDisk()) Assert.Equal((0, 0), (disk.GetInt("music", -9), disk.GetInt("sound", -9)));
        sound.SoundOn();
        using (var disk = OnDisk()) Assert.Equal(1, disk.GetInt("sound", -9));
    }

    [Fact]
    public void ShuttingDownWaitsUntilTheLastValuesAreOnDisk()
    {
        DataManager.SetCoin(321);
        // Goes straight to the store, past DataManager, so Shutdown itself has to get this value
        // written.
        Store.SetString(DataManager.KEY_FBID, "set without a flush");
        bare.Engine.Shutdown();
        // Read the file straight away, without waiting on the writer.
        var text = File.ReadAllText(Path.Combine(dir, SettingsStore.FileName));
        // Matches the text exactly, including the space after the colon, so a change in the file's
        // JSON layout fails here.
        Assert.Contains("\"coin\": 321", text);
        Assert.Contains("set without a flush", text);
    }

    [Fact]
    public void LeaderRecordRoundTripsAndEachRankingHasItsKey()
    {
        // The quotes in the name make the round trip cover escaping, and the three different
        // scores would expose swapped fields.
        var me = new LeaderConfig("fb-42", "Ann \"A\" Lee", "VN") { Score = 1200, ScoreHard = 340, ScoreLevel = 17 };
        DataManager.SetMeLeader(me);
        var back = DataManager.GetMeLeader();
        Assert.NotNull(back);
        Assert.Equal((me.CountryCode, me.FbId, me.Score, me.ScoreHard, me.ScoreLevel, me.UserName),
            (back!.CountryCode, back.FbId, back.Score, back.ScoreHard, back.ScoreLevel, back.UserName));
        // One compact JSON object, fields in declaration order.
        Assert.StartsWith("{\"CountryCode\":\"VN\",\"FbId\":\"fb-42\",\"Score\":1200", Store.GetString("leader_me"));

        DataManager.SetBestHardLeader(new LeaderConfig { ScoreHard = 9 });
        Assert.Equal(9, DataManager.GetBestHardLeader()!.ScoreHard);
        // Only the hard ranking was set, so a key shared between rankings would show up as a
        // record here.
        Assert.Null(DataManager.GetBestLeader());
        Assert.Null(DataManager.GetBestLevelLeader());
    }

    [Fact]
    public void StoredRecordMissingFieldsKeepsTheirDefaults()
    {
        // Written under the raw key to imitate a record that lacks most fields. Those absent keep
        // LeaderConfig's defaults, so FbId is an empty string and not null.
        Store.SetString("leader_best", "{\"Score\":55}");
        var r = DataManager.GetBestLeader();
        Assert.NotNull(r);
        Assert.Equal(55, r!.Score);
        Assert.Equal("", r.FbId);
        Assert.Equal(0, r.ScoreHard);
    }

    /// <summary>
    /// Three ways to fail: broken syntax, valid JSON of the wrong shape, and a field of the wrong
    /// type.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"Score\":\"many\"}")]
    public void StoredRecordThatDoesNotParseGivesNoRecordAndOneError(string text)
    {
        Store.SetString("leader_me", text);
        // Compared as a difference, so errors logged before the read do not count.
        int before = bare.Engine.Log.ErrorCount;
        Assert.Null(DataManager.GetMeLeader());
        Assert.Equal(before + 1, bare.Engine.Log.ErrorCount);
    }
}
