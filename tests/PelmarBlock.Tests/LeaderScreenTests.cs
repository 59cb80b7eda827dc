/*
 * Drives the leaderboard panel through a headless game and a fake database, then checks what the
 * player sees and what was uploaded. A typical test seeds records and the device's bests, calls
 * Open, and reads the scene back with Named, Shown and Rows, while Puts gives the database writes.
 * Seeding has to come before Open, because opening is what loads the list and reconciles the
 * scores. DataManager, UIManager and BrivaneExecute are reached statically, so a test sets them
 * only after it has made its fixture.
 */
using BrivaneGame;
using Pelmar.Platform;
using static PelmarBlock.Tests.FakeDatabase;

namespace PelmarBlock.Tests;

/// The leaderboard panel over the board: the list, the own row, signing in through the stand-in's
/// panel, and the reconciliation of the device's best scores with the database's record.
public class LeaderScreenTests
{
    /// <summary>
    /// Steps just past the panel's opening time before settling, so that the asserts look at an
    /// opened panel and not at one still on its way in.
    /// </summary>
    static void Open(OnlineFixture f)
    {
        UIManager.Instance.ShowLeaderBoard();
        f.Host.Host.StepSeconds(LeaderManager.OpenSeconds + 0.1f);
        f.Settle();
    }

    /// <summary>
    /// Throws when no live object has the name, so a missing object fails the test here and not
    /// later on a null. Destroyed objects are skipped, as they can still be in the list under the
    /// same name.
    /// </summary>
    static SceneObject Named(OnlineFixture f, string name) => f.Engine.World.Objects.First(o => o.name == name && !o.IsDestroyed);
    static bool Shown(OnlineFixture f, string name) => f.Engine.World.FindObject(name) != null;
    /// <summary>
    /// Counts the rows scrolled out of view as well: inactive objects are kept, and only destroyed
    /// ones are left out.
    /// </summary>
    static List<LeaderItem> Rows(OnlineFixture f) =>
        f.Engine.World.Objects.Where(o => o.name == LeaderBoardPanel.RowName && !o.IsDestroyed).Select(o => o.GetComponent<LeaderItem>()!).ToList();
    static string[] Puts(OnlineFixture f) => f.Db.Writes.ToArray();

    /// A player signed in on this device whose own record is not made yet: opening the panel finds
    /// or makes it.
    static string SignedInWithoutARecord(string name)
    {
        // The id is returned because a test that wants a record waiting in the database must store
        // it under this same id before it opens the panel.
        var id = SocialNetwork.SignInAs(name).UserId!;
        DataManager.SetFbId(id);
        DataManager.ClearMeLeader();
        return id;
    }

    [Fact]
    public void LoggedOutTheListShowsWithTheSignInButtonAndNoOwnRow()
    {
        using var f = new OnlineFixture();
        // Stored lowest first, so the expected order Bo (2500), Ann (1500) can only come from
        // sorting by score.
        f.Db.Put("Leaderboard", ("a", Record("a", "Ann", 1500, country: "DE")), ("b", Record("b", "Bo", 2500, country: "JP")));
        Open(f);
        Assert.True(Shown(f, LeaderBoardPanel.LoginName));
        Assert.False(Shown(f, LeaderBoardPanel.MeName));
        Assert.False(Shown(f, LeaderBoardPanel.LoadingName));
        var rows = Rows(f);
        Assert.Equal(new[] { "Bo", "Ann" }, rows.Select(r => r.textName!.text));
        Assert.Equal(new[] { "1", "2" }, rows.Select(r => r.textPosition!.text));
        // Formatted here with the current culture, as the group separator differs between
        // machines.
        Assert.Equal(2500.ToString("n0"), rows[0].textScore!.text);
        Assert.Equal("Flags/JP", rows[0].imageCountry!.sprite);
    }

    [Fact]
    public void FirstSignInThroughThePanelMakesAndUploadsARecordOfTheDevicesBestsThenShowsTheList()
    {
        using var f = new OnlineFixture();
        DataManager.SetBest(640, MODE_PLAY.classic);
        DataManager.SetBest(120, MODE_PLAY.hard);
        // With no country known the record still needs one: the upload below carries US.
        BrivaneExecute.Instance.CountyCode = null;
        Open(f);
        Assert.True(f.Host.Host.Click(LeaderBoardPanel.LoginName));
        Assert.True(SignInPanel.IsOpen);
        // The game's clock stands still while the sign-in panel is open, and has to run again once
        // it closes.
        Assert.Equal(0f, Time.timeScale);
        Assert.False(f.Host.Host.Click(SignInPanel.CreateName)); // nothing typed yet: Create cannot act
        // The control character in the middle must not reach the name: the upload and the row both
        // say "Ann Lee".
        f.Engine.World.FindFirst<SignInPanel>()!.TypeText("Ann\u0007 Lee");
        Assert.True(f.Host.Host.Click(SignInPanel.CreateName));
        Assert.False(SignInPanel.IsOpen);
        Assert.Equal(1f, Time.timeScale);
        f.Settle();

        var id = DataManager.GetFbId();
        Assert.StartsWith("p", id);
        // Single also proves that signing in and showing the list cost one write, not one each.
        var put = Assert.Single(Puts(f));
        // Matched as one piece of text, so the order of these fields in the JSON is part of the
        // check. The level score, which was not set, goes up as 0.
        Assert.Contains($"\"FbId\":\"{id}\",\"Score\":640,\"ScoreHard\":120,\"ScoreLevel\":0,\"UserName\":\"Ann Lee\"", put);
        Assert.Contains("\"CountryCode\":\"US\"", put);
        Assert.Equal("Ann Lee", Assert.Single(Rows(f)).textName!.text);
        Assert.True(Shown(f, LeaderBoardPanel.MeName));
        Assert.False(Shown(f, LeaderBoardPanel.LoginName));
        Assert.Equal("Ann Lee", DataManager.GetMeLeader()!.UserName);
    }

    /// <summary>
    /// Backing out with Escape is answered by a dialog, and the player stays signed out with the
    /// button still there for another try.
    /// </summary>
    [Fact]
    public void CancellingTheSignInShowsTheMessageAndKeepsTheButton()
    {
        using var f = new OnlineFixture();
        Open(f);
        Assert.True(f.Host.Host.Click(LeaderBoardPanel.LoginName));
        f.Host.Host.Key(Key.Escape);
        Assert.False(SignInPanel.IsOpen);
        Assert.True(MessageDialog.IsOpen);
        Assert.Equal(SocialNetwork.Cancelled, Named(f, "DialogMessage").GetComponent<UiLabel>()!.text);
        Assert.Equal("", DataManager.GetFbId());
        Assert.True(Shown(f, LeaderBoardPanel.LoginName));
    }

    /// <summary>
    /// The database is ahead in both modes: classic 600 against the device's 500, and hard 900
    /// against no best set here. Both bests rise to the record's values, and since the device has
    /// nothing better to offer, no write is made.
    /// </summary>
    [Fact]
    public void AHigherHardScoreOnTheDatabaseRaisesTheDevicesBestAndUploadsNothingInClassic()
    {
        using var f = new OnlineFixture();
        var id = SignedInWithoutARecord("Ann");
        f.Db.Put("Leaderboard", (id, Record(id, "Ann", 600, hard: 900, country: "VN")));
        DataManager.SetBest(500, MODE_PLAY.classic);
        Open(f);
        Assert.Empty(Puts(f));
        Assert.Equal(900, DataManager.GetBest(MODE_PLAY.hard));
        Assert.Equal(600, DataManager.GetBest(MODE_PLAY.classic));
        Assert.Equal(600.ToString("n0"), Named(f, LeaderBoardPanel.MeName).GetComponent<LeaderItem>()!.textScore!.text);
        Assert.Equal(900, DataManager.GetMeLeader()!.ScoreHard);
    }

    /// <summary>
    /// Each mode is settled by its own higher score. Classic is 800 on the device against 300, so
    /// the record is uploaded with 800; hard is 50 in the database, so that value stays in the
    /// upload and becomes the device's best.
    /// </summary>
    [Fact]
    public void ADatabaseRecordBehindTheDeviceInTheCurrentModeIsUploadedRaised()
    {
        using var f = new OnlineFixture();
        var id = SignedInWithoutARecord("Ann");
        f.Db.Put("Leaderboard", (id, Record(id, "Ann", 300, hard: 50, country: "VN")));
        DataManager.SetBest(800, MODE_PLAY.classic);
        Open(f);
        var put = Assert.Single(Puts(f));
        // The country comes from the existing record and is not replaced by the device's own.
        Assert.Contains("\"CountryCode\":\"VN\"", put);
        Assert.Contains("\"Score\":800,\"ScoreHard\":50", put);
        Assert.Equal(50, DataManager.GetBest(MODE_PLAY.hard));
        // The list already shows the raised score, not the 300 it was seeded with.
        Assert.Equal(800.ToString("n0"), Assert.Single(Rows(f)).textScore!.text);
    }

    /// With no row to show, the list says what to do: sign in while signed out, play once signed in.
    [Fact]
    public void AnEmptyListSaysWhatToDo_UntilThereAreRows()
    {
        // One fixture goes through three states, opening the panel anew for each: signed out,
        // signed in without a score, and another player's record in the database.
        using var f = new OnlineFixture();
        Open(f);
        Assert.Empty(Rows(f));
        Assert.True(Shown(f, LeaderBoardPanel.EmptyName));
        Assert.Equal(LeaderManager.SignInHint, f.Engine.World.FindObject(LeaderBoardPanel.EmptyName + "Hint")!.GetComponent<UiLabel>()!.text);

        var id = SignedInWithoutARecord("Ann");
        Open(f);
        Assert.True(Shown(f, LeaderBoardPanel.EmptyName), "the own record was made with no score: the list stays empty");
        Assert.Equal(LeaderManager.PlayHint, f.Engine.World.FindObject(LeaderBoardPanel.EmptyName + "Hint")!.GetComponent<UiLabel>()!.text);

        // Somebody else's record is enough to take the hint away; Ann still has no score.
        f.Db.Put("Leaderboard", ("b", Record("b", "Bo", 2500)));
        Open(f);
        Assert.Single(Rows(f));
        Assert.False(Shown(f, LeaderBoardPanel.EmptyName));
    }

    /// The tabs show each mode's list and the own row's result in it; the game's mode stays as it was.
    [Fact]
    public void TheTabsShowEachModesListWithoutChangingTheGamesMode()
    {
        using var f = new OnlineFixture(profile: "Ann");
        // The two players swap places between modes: Bo leads classic with 2500 to 1200, Cy leads
        // hard with 900 to 700. A tab that kept showing the former list would fail on the order.
        f.Db.Put("Leaderboard", ("b", Record("b", "Bo", 2500, hard: 700, level: 3940, country: "JP")), ("c", Record("c", "Cy", 1200, hard: 900, country: "XX")));
        DataManager.SetBest(4000, MODE_PLAY.hard);
        Open(f);
        var me = Named(f, LeaderBoardPanel.MeName).GetComponent<LeaderItem>()!;
        // Only the first two are compared, as Ann has no classic best that could put her above
        // them.
        Assert.Equal(new[] { "Bo", "Cy" }, Rows(f).Select(r => r.textName!.text).Take(2));

        Assert.True(f.Host.Host.Click(LeaderBoardPanel.TabPrefix + "Hard"));
        f.Settle();
        Assert.Equal(MODE_PLAY.classic, BrivaneExecute.Instance.modeGame);
        var rows = Rows(f);
        // Ann is filtered out, so the order of the seeded players is checked whether or not her
        // own record is listed among them.
        Assert.Equal(new[] { "Cy", "Bo" }, rows.Select(r => r.textName!.text).Where(n => n != "Ann"));
        Assert.Contains(900.ToString("n0"), rows.Select(r => r.textScore!.text));
        // The own row follows the tab too: 4000 is her hard best.
        Assert.Equal(4000.ToString("n0"), me.textScore!.text);
        // A record whose country has no flag shows none, though the row before it had one.
        Assert.Null(rows.First(r => r.textName!.text == "Cy").imageCountry!.sprite);
        Assert.Equal(LeaderManager.ShownTabSprite, Named(f, LeaderBoardPanel.TabPrefix + "Hard").GetComponent<UiImage>()!.sprite);
        Assert.Equal(LeaderManager.TabSprite, Named(f, LeaderBoardPanel.TabPrefix + "Classic").GetComponent<UiImage>()!.sprite);

        Assert.True(f.Host.Host.Click(LeaderBoardPanel.TabPrefix + "Levels"));
        f.Settle();
        // Bo's level value 3940 holds both figures: it fits 3 * 1000 + (1000 - 60), level 3 in 60
        // seconds.
        Assert.Contains("Level 3\nTime 60", Rows(f).Select(r => r.textScore!.text));
    }

    /// A row used for one record and then another shows the second one's flag, or none.
    [Fact]
    public void AReusedRowShowsNoFlagForARecordWithoutOne()
    {
        using var f = new OnlineFixture(profile: "Ann");
        Open(f);
        var me = Named(f, LeaderBoardPanel.MeName).GetComponent<LeaderItem>()!;
        // The same item is filled twice directly, without the list, so the second call has to
        // clear what the first one set. ZZ has no flag, and JP must not stay behind.
        me.SetLeader(1, new LeaderConfig("x", "X", "JP"));
        Assert.Equal("Flags/JP", me.imageCountry!.sprite);
        me.SetLeader(1, new LeaderConfig("x", "X", "ZZ"));
        Assert.Null(me.imageCountry!.sprite);
    }

    [Fact]
    public void ReopeningShowsTheOwnRecordWithTheDevicesCurrentBests()
    {
        using var f = new OnlineFixture(profile: "Ann");
        Open(f);
        UIManager.Instance.leaderBoard!.GetComponent<LeaderManager>()!.CloseLeaderBoard();
        // Time for the panel to close; the assert after it makes sure that the next Open is a real
        // reopening. The best is raised only then, so the 4321 cannot come from the first opening.
        f.Host.Host.StepSeconds(0.4f);
        Assert.False(Shown(f, LeaderBoardPanel.ObjectName));
        DataManager.SetBest(4321, MODE_PLAY.classic);
        Open(f);
        Assert.Equal(4321.ToString("n0"), Named(f, LeaderBoardPanel.MeName).GetComponent<LeaderItem>()!.textScore!.text);
    }

    /// The home screen's mode panel shows the mode's best player, and its leaderboard button opens the
    /// list of that mode.
    [Theory]
    [InlineData(HomeScene.ClassicButton, "Ann", "Score: 900")]
    [InlineData(HomeScene.HardButton, "Bob", "Score: 700")]
    public void TheModePanelShowsTheTopPlayerAndOpensTheLeaderboard(string modeButton, string top, string rank)
    {
        using var f = new OnlineFixture();
        // Each player leads one mode, Ann classic with 900 to 100 and Bob hard with 700 to 10, so
        // the name alone tells which mode's list was used.
        f.Seed(("ann", FakeDatabase.Record("ann", "Ann", score: 900, hard: 10)),
               ("bob", FakeDatabase.Record("bob", "Bob", score: 100, hard: 700, country: "FR")));
        f.Engine.Scenes.LoadNow(HomeScene.Name);
        f.Host.Host.Step(5);
        Assert.True(f.Host.Host.Click(modeButton));
        f.Host.Host.StepSeconds(0.8f);
        f.Settle();
        Assert.Equal(top, Named(f, "PlayerTopName").GetComponent<UiLabel>()!.text);
        // Commas are removed so that digit grouping does not matter to the comparison.
        Assert.Equal(rank, Named(f, "PlayerTopRank").GetComponent<UiLabel>()!.text.Replace(",", ""));

        Assert.True(f.Host.Host.Click(HomeScene.ModeLeaderboard));
        f.Host.Host.StepSeconds(LeaderManager.OpenSeconds + 0.1f);
        f.Settle();
        Assert.True(Named(f, LeaderBoardPanel.ObjectName).activeInHierarchy);
        // The whole list is in the chosen mode's order: its top player first, then the other one.
        Assert.Equal(new[] { top, top == "Ann" ? "Bob" : "Ann" }, Rows(f).Select(r => r.textName!.text));
    }

    [Fact]
    public void TheLeaderboardOptionOpensThePanelOverTheBoard()
    {
        string dir = Path.Combine(Path.GetTempPath(), "pelmar-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its data folder.
            using var host = App.CreateHost(new NullBackend(), new LaunchOptions
            {
                DataDir = dir, Headless = true, FixedStep = true, Offline = true, Leaderboard = true,
            });
            host.Step(60);
            // The launch option alone has to open the panel within these 60 steps; no click or key
            // is sent.
            Assert.True(host.Engine.World.FindObject(LeaderBoardPanel.ObjectName) is { activeInHierarchy: true });
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>
    /// A 503 answer must end the loading state just as a good one does, or the overlay would stay
    /// over the panel.
    /// </summary>
    [Fact]
    public void AFailedListLeavesItEmptyAndHidesTheLoadingOverlay()
    {
        using var f = new OnlineFixture();
        f.Db.Raw = (503, "down");
        Open(f);
        Assert.Empty(Rows(f));
        Assert.False(Shown(f, LeaderBoardPanel.LoadingName));
    }

    /// <summary>
    /// Of 60 seeded records the list makes 50 rows, and only those inside its frame are active.
    /// </summary>
    [Fact]
    public void FiftyRowsScrollWithTheWheelAndShowOnlyWhatFits()
    {
        using var f = new OnlineFixture();
        f.Db.Put("Leaderboard", Enumerable.Range(1, 60).Select(i => ($"r{i}", Record($"r{i}", "P" + i, i * 10))).ToArray());
        Open(f);
        var rows = Rows(f);
        Assert.Equal(50, rows.Count);
        int visible = rows.Count(r => r.gameObject.activeInHierarchy);
        // A range and not an exact count, so a small change of the row height does not break the
        // test.
        Assert.InRange(visible, 6, 10);
        Assert.True(rows[0].gameObject.activeInHierarchy);
        var list = Named(f, LeaderBoardPanel.ListName).GetComponent<UiRect>()!;
        // The pointer is put over the list first, so the wheel is turned where the list is.
        f.Host.Host.PointerMove(list.screenCenter);
        // The wheel is set again before each step, one notch down at a time. Sixty notches are
        // meant to reach the end, where the last row shows and the first is hidden.
        for (int i = 0; i < 60; i++) { ((NullBackend)f.Engine.Backend).scripted.wheel = -1; f.Host.Host.Step(); }
        Assert.False(rows[0].gameObject.activeInHierarchy);
        Assert.True(rows[^1].gameObject.activeInHierarchy);
    }

    /// <summary>
    /// One stored number gives two texts, a row's in the list and a card's on the mode panel. 3940
    /// reads as level 3 and time 60, while 12345 in hard is shown as a plain score.
    /// </summary>
    [Theory]
    [InlineData(MODE_PLAY.level, 3940, "Level 3\nTime 60", "Level: 3, Time: 60s")]
    [InlineData(MODE_PLAY.hard, 12345, "12,345", "Score: 12,345")]
    public void ScoresShowByMode(MODE_PLAY mode, int value, string row, string card)
    {
        var r = new LeaderConfig("a", "A", "US");
        r.SetValue(mode, value);
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // The expected texts contain a comma as group separator, so the culture is pinned, and put
        // back in the finally block even when an assert fails.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("en-US");
        try
        {
            Assert.Equal(row, LeaderItem.ScoreText(r, mode));
            Assert.Equal(card, PlayerItem.RankText(r, mode));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = culture; }
    }
}
