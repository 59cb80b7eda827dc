/*
 * Runs generated JSON-like text, much of it damaged, through the game's readers of network
 * answers. Each property pairs a text generator with a body of assertions, and Check runs that
 * body twice per text, as generated and as changed by AsReceived, while counting the error lines
 * written. One engine serves all cases of a property, so session and settings outlive a case; a
 * body that compares with a starting value must set it first.
 */
using BrivaneGame;
using FsCheck;
using FsCheck.Fluent;
using Pelmar.Platform;
using static PelmarBlock.Tests.HostileText;

namespace PelmarBlock.Tests;

/// Property tests of the parsers of the network's answers: leaderboard answers, the country lookup's
/// answer and the remote configuration document. Whatever the text, nothing is thrown, at most one
/// error line is written, and what comes out is what the game accepts (or the fallback its rules
/// name). PELMAR_FUZZ_CASES sets the cases per property (tools/reliability/fuzz-answers.sh runs ten thousand).
public class AnswerFuzzTests
{
    /// <summary>
    /// Fields mix ordinary values with awkward ones: an FbId may look like a path or run to 201
    /// characters, and a UserName may be empty or 40 characters long.
    /// </summary>
    static readonly Gen<string> Record = Object(
        ("CountryCode", Quoted(Gen.Elements("US", "VN", "", "usa", "R\u00c9"))),
        ("FbId", Quoted(Gen.Elements("p1", "a-b_c", "../x", "", "p" + new string('0', 200)))),
        ("Score", Number(0, 100_000)), ("ScoreHard", Number(0, 100_000)), ("ScoreLevel", Number(0, 50_999)),
        ("UserName", Quoted(Gen.Elements("Ann", "Bob", "", "Z\u00e9 \u2713", new string('W', 40)))));

    /// <summary>
    /// Keys come partly from three fixed names, so the same key can occur twice in one answer. The
    /// weights 5 and 1 make about one member in six an arbitrary value instead of a record.
    /// </summary>
    static readonly Gen<string> LeaderboardAnswer = Mutated(
        Gen.ListOf(Gen.Zip(Gen.OneOf(Quoted(Gen.Elements("p1", "p2", "k")), MemberName), Gen.Frequency((5, Record), (1, Value(2)))))
            .Select(ms => "{" + string.Join(",", ms.Take(12).Select(m => m.Item1 + ":" + m.Item2)) + "}"));

    /// <summary>
    /// Near misses of a country code: "us" is lower case, "DEU" has three letters, and the last has
    /// two characters, one of them outside ASCII.
    /// </summary>
    static readonly Gen<string> CountryAnswer = Mutated(Object(
        ("status", Quoted(Gen.Elements("success", "fail"))),
        ("countryCode", Quoted(Gen.Elements("VN", "", "us", "DEU", "\u00c9S"))),
        ("query", Quoted(Gen.Elements("203.0.113.7", "")))));

    static readonly Gen<string> App = Object(20,
        ("appPackage", Quoted(Gen.Elements("com.example.one", ""))), ("appId", Quoted(Gen.Elements("1", ""))),
        ("appIcon", Quoted(Gen.Elements("http://127.0.0.1:9/icon.png", "", "file:///etc/passwd"))), ("appName", Quoted(Gen.Elements("One", ""))));

    static readonly Gen<string> ConfigDocument = Mutated(Object(20,
        ("Mode_Ads", Number(0, 2)), ("Admob_Ads", Number(0, 5)), ("Unity_Ads", Number(0, 5)), ("Pause_Ads", Number(0, 1)),
        ("Over_Ads", Number(0, 1)), ("Replay_Ads", Number(0, 1)), ("Time_Ads", Number(0, 120)), ("SaveMe_Ads", Number(0, 1)),
        ("MoreGame", Gen.ListOf(App).Select(apps => "[" + string.Join(",", apps.Take(4)) + "]"))));

    /// Runs a property over hostile texts on one bare engine; each case may write one error line at most.
    static void Check(Gen<string> texts, ulong seed, Action<BareEngine, string> body)
    {
        using var bare = new BareEngine();
        // Discards the text of the log, which would otherwise flood the test output; the check
        // below needs only ErrorCount.
        bare.Engine.Log.output = TextWriter.Null;
        Prop.ForAll(Arb.From(texts), text =>
        {
            foreach (var t in new[] { text, AsReceived(text) })
            {
                // The count runs on over all cases of the property, so only the difference belongs
                // to this one.
                int before = bare.Engine.Log.ErrorCount;
                body(bare, t);
                int lines = bare.Engine.Log.ErrorCount - before;
                if (lines > 1) throw new Xunit.Sdk.XunitException($"{lines} error lines for {t}");
            }
        }).Check(Run(seed));
    }

    /// <summary>
    /// A clean name is one that CleanName leaves unchanged, so the test needs no copy of the
    /// cleaning rules. An empty country code is accepted as "not known".
    /// </summary>
    static void Acceptable(LeaderConfig r)
    {
        Assert.True(FirebaseManager.IsPlainToken(r.FbId));
        Assert.True(r.CountryCode.Length == 0 || LeaderAnswer.IsCountryCode(r.CountryCode));
        Assert.True(r.Score >= 0 && r.ScoreHard >= 0 && r.ScoreLevel >= 0);
        Assert.Equal(LeaderAnswer.CleanName(r.UserName), r.UserName);
    }

    [Fact]
    public void LeaderboardAnswersGiveCleanRecordsOrNone() => Check(LeaderboardAnswer, 16_001, (_, body) =>
    {
        // An answer can hold up to 12 members before mutation, so the limit of 5 is really put to
        // work. Null is a permitted result for text that cannot be read.
        var list = LeaderAnswer.Read(body, 5);
        if (list != null)
        {
            Assert.True(list.Count <= 5);
            list.ForEach(Acceptable);
        }
        if (LeaderAnswer.ReadOne(body) is { } one) Acceptable(one);
    });

    [Fact]
    public void CountryAnswersSetATwoLetterCodeOrLeaveItAsItWas() => Check(CountryAnswer, 16_002, (bare, body) =>
    {
        var session = Session(bare);
        // Set anew for each text because the session is reused; otherwise a code accepted from an
        // earlier text would pass for the value left alone.
        session.CountyCode = "FR";
        session.ProcessCountry(body);
        Assert.True(session.CountyCode == "FR" || LeaderAnswer.IsCountryCode(session.CountyCode), session.CountyCode);
    });

    [Fact]
    public void ConfigurationDocumentsApplyWholeOrGiveTheDefaults() => Check(ConfigDocument, 16_003, (bare, body) =>
    {
        var session = Session(bare);
        // Puts back a known value before each text, so that afterwards the setting shows either
        // that nothing was stored or that the whole document was, never a part of it.
        bare.Engine.Settings.SetString(DataManager.KEY_OTHER_APP, "before");
        session.ProcessData(1, body);
        var stored = DataManager.GetOtherApp();
        Assert.True(stored == "before" || stored == body);
        if (AdsOther.StoredApp(body) is { } app)
            Assert.False(string.IsNullOrEmpty(app.appPackage) || string.IsNullOrEmpty(app.appIcon));
    });

    static BrivaneExecute Session(BareEngine bare) =>
        bare.Engine.World.FindFirst<BrivaneExecute>(true) ?? new SceneObject("Session").AddComponent<BrivaneExecute>();
}
