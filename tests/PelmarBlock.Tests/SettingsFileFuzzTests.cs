using System.Text;
using System.Text.Json;
using BrivaneGame;
using FsCheck;
using FsCheck.Fluent;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// settings.json from outside: a player's file (bests, diamonds, unlocked level, saved boards, the
/// daily calendar, leaderboard records) with members of the wrong kind, lone surrogate escapes, deep
/// or huge values, damaged texts inside (the calendar, a record, a board), strange members, bytes
/// that are no UTF-8, and whole-file mutations.
public class SettingsFileFuzzTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "pelmar-settings-fuzz-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { try { Directory.Delete(root, true); } catch (IOException) { } }

    static readonly DateTime Today = new(2026, 3, 10, 10, 0, 0);

    /// The values that must come through untouched: the ones the player would miss.
    static readonly (string key, int value)[] Progress =
        { ("coin", 777), ("bestscore", 5000), ("bestscore1", 3000), ("bestscore2", 7875), ("level_unlock", 9) };

    static string J(string s) => JsonSerializer.Serialize(s);

    static string Board(bool stone)
    {
        var b = new int[10, 10];
        for (int x = 0; x < 10; x++) for (int y = 0; y < 10; y++) b[x, y] = (x + 2 * y) % 3 == 0 && y < 9 ? 1 : -1;
        if (stone) b[4, 4] = BoardRules.STONE;
        return BoardText.Format(b);
    }

    static string Calendar()
    {
        var days = Enumerable.Range(1, 31).Select(d => new DailyConfig(d) { status = d < 10 ? STATUS_DAILY.REWARDED : STATUS_DAILY.AWAITING, diamond = 10 + d }).ToArray();
        return JsonHelper.ToJson(days, GameJson.Records.DailyCalendar);
    }

    static string Record() => new LeaderConfig("p1234", "Ann", "FR") { Score = 5000, ScoreHard = 3000, ScoreLevel = 7875 }.ToJson();

    /// The members of a player's file: key and JSON value.
    static List<(string key, string json)> Members() =>
        Progress.Select(p => (p.key, p.value.ToString()))
            .Concat(new[]
            {
                ("currenScore0", "120"), ("savegame0", J(Board(false))), ("currenScore1", "40"), ("savegame1", J(Board(true))),
                ("daily_month", "3"), ("daily_year", "2026"), ("data_daily", J(Calendar())),
                ("FbId", J("p1234")), ("leader_me", J(Record())), ("leader_best", J(Record())), ("leader_hard", J(Record())),
                ("date_ads", J(Today.ToString(System.Globalization.CultureInfo.CurrentCulture))), ("rate_review", "2"),
                ("music", "1"), ("sound", "0"), ("other_app", J("{\"MoreGame\":[]}")),
            }).ToList();

    static string Write(IEnumerable<(string key, string json)> members) =>
        "{\n" + string.Join(",\n", members.Select(m => $"  \"{m.key}\": {m.json}")) + "\n}";

    public sealed record Case(byte[] File, HashSet<string> Touched, int Faults)
    {
        public override string ToString()
        {
            var t = Encoding.UTF8.GetString(File);
            return t.Length > 3000 ? t[..3000] + "…" : t;
        }
    }

    static readonly string[] Extra = { "x", "\\ud800", "coin\\udc00", "", "savegame9", "bestscore3" };

    static Gen<Case> Cases
    {
        get
        {
            var members = Members();
            return Gen.SubListOf(Enumerable.Range(0, members.Count).ToArray()).SelectMany(damaged =>
                Gen.CollectToList(damaged, i => Damage(members[i])).SelectMany(values =>
                Gen.Choose(0, 2).SelectMany(n => Gen.Elements(Extra).SelectMany(name => Hostile.JsonValue.Select(v => (name, v))).ListOf(n))
                    .SelectMany(extra => Gen.Choose(0, 9).SelectMany(kind =>
                {
                    var file = members.ToList();
                    var damagedList = damaged.ToList();
                    for (int i = 0; i < damagedList.Count; i++) file[damagedList[i]] = (file[damagedList[i]].key, values[i]);
                    foreach (var (name, v) in extra) file.Insert(file.Count / 2, (name, v));
                    var touched = damagedList.Select(i => members[i].key).ToHashSet();
                    int faults = damagedList.Count + extra.Count;
                    var text = Write(file);
                    var all = members.Select(m => m.key).ToHashSet();
                    return kind switch
                    {
                        // Whole-file mutations and bytes that are no UTF-8 may touch anything.
                        0 => Hostile.Mutate(text).Select(t => new Case(Encoding.UTF8.GetBytes(t), all, faults + 1)),
                        1 => Hostile.Encoded(text).Select(b => new Case(b, all, faults + 1)),
                        _ => Gen.Constant(new Case(Encoding.UTF8.GetBytes(text), touched, faults)),
                    };
                }))));
        }
    }

    /// A value in place of the member's: any hostile JSON value, or for a text, the text mutated.
    static Gen<string> Damage((string key, string json) member) =>
        member.json.StartsWith('"')
            ? Gen.OneOf(Hostile.JsonValue, Hostile.Mutate(JsonSerializer.Deserialize<string>(member.json)!).Select(J))
            : Hostile.JsonValue;

    /// The store reads every member an independent reading finds to be a whole number or a text, says
    /// one line for each other member, keeps a copy of the file before it rewrites it, and sets aside
    /// a file that is no JSON object with one line, byte for byte.
    [Fact]
    public void TheStoreKeepsEveryReadableValueAndSaysOneLineForEachOther()
    {
        int n = 0;
        Fuzz.Check("settings.json (the store)", Cases, c =>
        {
            var dir = Path.Combine(root, "s" + n++);
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, SettingsStore.FileName);
            File.WriteAllBytes(path, c.File);
            var log = new Log { output = TextWriter.Null };
            using (var store = new SettingsStore(dir, log))
            {
                var expected = Oracle(c.File, out int bad);
                var errors = log.Recent.Where(l => l.StartsWith("error:")).ToList();
                if (expected == null)
                {
                    Assert.Single(errors);
                    Assert.False(File.Exists(path));
                    var aside = Assert.Single(Directory.GetFiles(dir, SettingsStore.FileName + SettingsStore.CorruptSuffix + "*"));
                    Assert.Equal(c.File, File.ReadAllBytes(aside));
                }
                else
                {
                    Assert.Equal(bad, errors.Count);
                    foreach (var (k, v) in expected)
                        Assert.Equal(v, v is int ? store.GetInt(k, int.MinValue) : store.GetString(k, "\u0001absent"));
                    store.SetInt("coin", 1);
                    Assert.True(store.Flush());
                    Assert.True(store.WaitIdle());
                    if (bad > 0)
                        Assert.Contains(Directory.GetFiles(dir, SettingsStore.FileName + SettingsStore.CorruptSuffix + "*"),
                            copy => File.ReadAllBytes(copy).SequenceEqual(c.File));
                }
            }
            Directory.Delete(dir, true);
        });
    }

    /// An independent reading: the members that are whole numbers or texts, and how many others; null
    /// when the text is no JSON object.
    static Dictionary<string, object>? Oracle(byte[] bytes, out int bad)
    {
        bad = 0;
        try
        {
            using var doc = JsonDocument.Parse(SafeFiles.DecodeText(bytes), new JsonDocumentOptions { MaxDepth = int.MaxValue });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                string name;
                try { name = p.Name; } catch (InvalidOperationException) { bad++; continue; }
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i)) values[name] = i;
                else if (p.Value.ValueKind == JsonValueKind.String && TryText(p.Value, out var s)) values[name] = s;
                else bad++;
            }
            return values;
        }
        catch (JsonException) { return null; }
    }

    static bool TryText(JsonElement e, out string s)
    {
        try { s = e.GetString()!; return true; } catch (InvalidOperationException) { s = ""; return false; }
    }

    /// The game starts on any such file, resumes its saved board, shows the home screen with the
    /// calendar, and throws nothing; each fault gives at most one line; the bests, the diamonds and
    /// the unlocked level that nothing touched are what the file held.
    [Fact]
    public void TheGameStartsOnAnyFileAndKeepsTheProgressNothingTouched()
    {
        int n = 0;
        Fuzz.Check("settings.json (the game on it, with the calendar, records and boards)", Cases, c =>
        {
            var dir = Path.Combine(root, "g" + n++);
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(Path.Combine(dir, SettingsStore.FileName), c.File);
            using (var t = new TestHost(GameScene.Name, MODE_PLAY.classic, dataDir: dir))
            {
                t.Engine.Sys.clock = new ManualClock { Now = Today };
                // As the program's own headless runs: no draw lists (drawing the sprites costs most of a start).
                t.Engine.collectDrawList = false;
                var progress = Progress.Where(p => !c.Touched.Contains(p.key))
                    .Select(p => (p.key, p.value, read: Read(p.key))).ToList();
                t.Host.Step(20);
                t.Engine.Scenes.LoadNow(HomeScene.Name);
                t.Host.Step(20);
                foreach (var (key, value, read) in progress) Assert.True(value == read, $"{key} was {value} in the file and read as {read}");
                foreach (var (key, value, _) in progress) Assert.True(Read(key) >= value, $"{key} fell from {value} to {Read(key)}");
                Assert.True(t.Engine.Log.ErrorCount <= c.Faults,
                    $"{t.Engine.Log.ErrorCount} lines for {c.Faults} faults:\n" + string.Join("\n", t.Engine.Log.Recent.Where(l => l.StartsWith("error:"))));
            }
            Directory.Delete(dir, true);
        });
    }

    static int Read(string key) => key switch
    {
        "coin" => DataManager.GetCoin(),
        "bestscore" => DataManager.GetBest(0),
        "bestscore1" => DataManager.GetBest(1),
        "bestscore2" => DataManager.GetBest(2),
        _ => DataManager.GetLevelUnlock(),
    };
}
