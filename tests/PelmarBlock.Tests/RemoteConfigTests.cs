/*
 * Runs a session against a fake database and checks which settings it holds after its start-up
 * fetch. Each test creates the database before the host, because the host is given its address,
 * then alternates waiting for web requests with stepping frames. The results are read from
 * BrivaneExecute.Instance, so the asserts hold only after those rounds.
 */
using System.Text.Json.Nodes;
using BrivaneGame;

namespace PelmarBlock.Tests;

/// The session fetches "Config" from the database when it starts and applies it.
public class RemoteConfigTests
{
    [Fact]
    public void TheFetchedDocumentTurnsTheContinueOfferAndTheAdValuesOn()
    {
        using var db = new FakeDatabase();
        db.Nodes["Config"] = JsonNode.Parse("{\"Mode_Ads\":0,\"Admob_Ads\":3,\"Unity_Ads\":1,\"Pause_Ads\":1,\"Over_Ads\":0,\"Replay_Ads\":1,\"Time_Ads\":45,\"SaveMe_Ads\":1,\"MoreGame\":[]}");
        using var host = new TestHost(offline: false, db: db.BaseUrl);
        // A request begun in one frame can be answered during the next wait and handled in a later
        // step, hence several rounds.
        for (int i = 0; i < 4; i++) { host.Engine.Web.WaitIdle(TimeSpan.FromSeconds(15)); host.Host.Step(); }
        var s = BrivaneExecute.Instance;
        Assert.Contains("GET /Config.json", db.Requests);
        // Time_Ads 45, SaveMe_Ads 1 and adsOver 0 differ from the defaults 30, 0 and 1, so
        // unapplied settings cannot pass.
        Assert.Equal((3, 1, 45, 1, 0), (s.Admob_Ads, s.adsPause, s.Time_Ads, s.SaveMe_Ads, s.adsOver));
    }

    /// A document that cannot be read, a lone surrogate escape in an app's name included, gives the
    /// defaults whole and one error line, and the store is not written.
    [Theory]
    [InlineData("{\"Time_Ads\":45,\"SaveMe_Ads\":1,\"MoreGame\":[{\"appPackage\":\"a\",\"appName\":\"\\ud800\"}]}")]
    [InlineData("{\"Time_Ads\":45,\"SaveMe_Ads\":1,\"\\udc00\":0,\"MoreGame\":[]}")]
    [InlineData("{\"Time_Ads\":3000000000,\"MoreGame\":[]}")]
    [InlineData("{\"Time_Ads\":45,\"MoreGame\":[")]
    public void AnUnreadableDocumentGivesTheDefaultsWithOneErrorLine(string document)
    {
        using var db = new FakeDatabase();
        db.Raw = (200, document);
        using var host = new TestHost(offline: false, db: db.BaseUrl);
        // Counted once the host is up, so errors logged while building it are left out of the
        // difference below.
        int before = host.Engine.Log.ErrorCount;
        for (int i = 0; i < 4; i++) { host.Engine.Web.WaitIdle(TimeSpan.FromSeconds(15)); host.Host.Step(); }
        var s = BrivaneExecute.Instance;
        // Three of the documents hold a readable Time_Ads of 45 ahead of the fault; 30 shows that
        // no part of them was kept. In the other, 3000000000 exceeds an int's 2147483647.
        Assert.Equal((0, 1, 30, 0), (s.Mode_Ads, s.adsOver, s.Time_Ads, s.SaveMe_Ads));
        Assert.Equal("", DataManager.GetOtherApp());
        Assert.Equal(1, host.Engine.Log.ErrorCount - before);
        Assert.Null(AdsOther.StoredApp(document));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NoDocumentOrNoConnectionGivesTheDefaults(bool offline)
    {
        using var db = new FakeDatabase();
        using var host = new TestHost(offline: offline, db: db.BaseUrl);
        for (int i = 0; i < 4; i++) { host.Engine.Web.WaitIdle(TimeSpan.FromSeconds(15)); host.Host.Step(); }
        var s = BrivaneExecute.Instance;
        Assert.Equal((0, 1, 30, 0), (s.Mode_Ads, s.adsOver, s.Time_Ads, s.SaveMe_Ads));
        // Offline must send no request at all, while online must have asked and found no Config.
        Assert.Equal(offline, db.Requests.IsEmpty);
    }
}
