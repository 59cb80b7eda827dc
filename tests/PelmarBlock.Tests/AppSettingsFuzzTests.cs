/*
 * Checks that damage to the settings file or its environment variables stays confined to the keys
 * it hits. A valid file is read once for the expected values; then each generated case is written
 * to the same path, its variables are set, and the layers are read again. A Case carries what the
 * assertions need: the keys that may differ and an upper bound on the faults. The environment
 * belongs to the whole process, so the variables of a case must be removed before the next one
 * starts.
 */
using System.Collections;
using BrivaneGame;
using FsCheck;
using FsCheck.Fluent;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// appsettings.json and its PELMARBLOCK_ variables from outside: a valid file with values of the
/// wrong kind, members the configuration library cannot read (lone surrogate escapes, deep nesting),
/// strange members (each a warning: it names no setting), whole-file mutations, and variables with
/// any value in any case. Reading never throws, gives at most one line per thing that is wrong, and
/// every key that nothing touched keeps the value of the file.
[Collection(ProcessWide.Name)]
public class AppSettingsFuzzTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "pelmar-appsettings-fuzz-" + Guid.NewGuid().ToString("N"));

    public AppSettingsFuzzTests() { Directory.CreateDirectory(dir); }
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    public sealed record Case(string File, HashSet<string> Touched, Dictionary<string, string> Variables, int Faults)
    {
        public override string ToString() => File.Length > 2000 ? File[..2000] + "…" : File + " " + string.Join(" ", Variables.Select(v => v.Key + "=" + v.Value));
    }

    /// <summary>
    /// Returns raw JSON, quotes included, ready to be pasted in by Build. Values depend on the
    /// path's length: a Text key with a 12-character path gets "id-12", and a Flag key with that
    /// path gets true.
    /// </summary>
    static string Valid(SettingKey k) => k.Kind switch
    {
        SettingKind.Text => "\"id-" + k.Path.Length + "\"",
        SettingKind.Address => "\"https://a.example/" + k.Path.Length + "\"",
        SettingKind.Flag => k.Path.Length % 2 == 0 ? "true" : "false",
        SettingKind.Seconds => "2.5",
        _ => "\"\"",
    };

    /// <summary>
    /// Joins the text by hand, so broken values and invalid escapes reach the file exactly as
    /// generated. A path "A:B" becomes member B of object A, which means a path needs a colon;
    /// extras with an empty section go at the top level.
    /// </summary>
    static string Build(Dictionary<string, string> values, List<(string section, string name, string value)> extra)
    {
        var sections = SettingKeys.All.GroupBy(k => k.Path.Split(':')[0]).Select(g =>
        {
            var members = g.Select(k => $"\"{k.Path.Split(':')[1]}\": {values[k.Path]}")
                .Concat(extra.Where(e => e.section == g.Key).Select(e => $"\"{e.name}\": {e.value}"));
            return $"\"{g.Key}\": {{ {string.Join(", ", members)} }}";
        }).Concat(extra.Where(e => e.section == "").Select(e => $"\"{e.name}\": {e.value}"));
        return "{ " + string.Join(",\n", sections) + " }";
    }

    /// <summary>
    /// These go between quotes unescaped, so the second and third become JSON escapes for half a
    /// surrogate pair.
    /// </summary>
    static readonly string[] ExtraNames = { "extra", "\\ud800", "\\udc00x", "unknown__key", "é" };
    static readonly string[] Sections = SettingKeys.All.Select(k => k.Path.Split(':')[0]).Distinct().Append("").ToArray();

    /// <summary>
    /// Draws the keys to damage, one bad value for each, up to three extra members, the variables,
    /// and last a number that decides on whole-file mutation. Extras are distinct by section and
    /// name, so none is counted twice.
    /// </summary>
    static Gen<Case> Cases =>
        Gen.SubListOf(SettingKeys.All.Select(k => k.Path).ToArray()).Select(l => l.ToList()).SelectMany(damaged =>
        Gen.CollectToList(damaged, _ => Hostile.JsonValue).SelectMany(bad =>
        Gen.Choose(0, 3).SelectMany(count => Gen.Elements(Sections).SelectMany(s => Gen.Elements(ExtraNames).SelectMany(n => Hostile.JsonValue.Select(v => (s, n, v))))
            .ListOf(count)).Select(l => l.DistinctBy(e => (e.s, e.n)).ToList()).SelectMany(extra =>
        Variables.SelectMany(variables => Gen.Choose(0, 5).SelectMany(whole =>
        {
            var values = SettingKeys.All.ToDictionary(k => k.Path, Valid);
            for (int i = 0; i < damaged.Count; i++) values[damaged[i]] = bad[i];
            var text = Build(values, extra);
            var touched = new HashSet<string>(damaged, StringComparer.OrdinalIgnoreCase);
            // A variable can override the file, so its key counts as touched even when the name is
            // in lower case.
            foreach (var k in SettingKeys.All)
                if (variables.Keys.Any(v => string.Equals(v, k.EnvironmentVariable, StringComparison.OrdinalIgnoreCase))) touched.Add(k.Path);
            // An upper bound, since a generated value may happen to be acceptable. Two damaged
            // keys, one extra member and one variable give 4.
            int faults = damaged.Count + extra.Count + variables.Count;
            // The number runs from 0 to 5, so about five cases in six keep the file as built and
            // only 0 mutates it.
            if (whole > 0) return Gen.Constant(new Case(text, touched, variables, faults));
            // A whole-file mutation may touch anything.
            return Hostile.Mutate(text).Select(t => new Case(t, SettingKeys.All.Select(k => k.Path).ToHashSet(), variables, faults + 1));
        })))));

    /// <summary>
    /// Gives at most three variables, two of the possible names matching no setting. Empty values
    /// and those with a NUL are dropped because the environment cannot reliably hold them, and
    /// names differing only in case are merged because some platforms treat them as one.
    /// </summary>
    static Gen<Dictionary<string, string>> Variables =>
        Gen.Elements(SettingKeys.All.Select(k => k.EnvironmentVariable).Append("PELMARBLOCK_NO__SUCH").Append("PELMARBLOCK_").ToArray())
            .SelectMany(name => Gen.Elements(name, name.ToLowerInvariant()))
            .SelectMany(name => Gen.OneOf(Hostile.Text, Gen.Elements("true", "False", "http://127.0.0.1:1/", "2.5", "-1", "")).Select(v => (name, v)))
            .ListOf(3).Select(l => l.Where(e => e.v.Length > 0 && !e.v.Contains('\0'))
                .DistinctBy(e => e.name.ToUpperInvariant()).ToDictionary(e => e.name, e => e.v));

    [Fact]
    public void AnyFileAndVariablesAreReadWithOneLineAFaultAndNothingElseLost()
    {
        var path = Path.Combine(dir, "appsettings.json");
        // A variable already set on the machine would override the file and spoil the expected
        // values. The loop may delete as it goes because it walks a snapshot.
        foreach (var e in Environment.GetEnvironmentVariables().Cast<DictionaryEntry>())
            if (e.Key is string name && name.StartsWith(SettingsLayers.EnvironmentPrefix, StringComparison.OrdinalIgnoreCase))
                Environment.SetEnvironmentVariable(name, null);

        File.WriteAllText(path, Build(SettingKeys.All.ToDictionary(k => k.Path, Valid), new()));
        var clean = SettingsLayers.Read(path, _ => Assert.Fail("the valid file gave a line"), null, SettingKeys.All, _ => Assert.Fail("the valid file gave a warning"));
        var expected = SettingKeys.All.ToDictionary(k => k.Path, k => clean.Text(k, "(built in)"));

        Fuzz.Check("appsettings.json and its variables", Cases, c =>
        {
            // Encoding.UTF8 replaces a lone surrogate, where WriteAllText's default encoding would
            // throw.
            File.WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(c.File));
            foreach (var (k, v) in c.Variables) Environment.SetEnvironmentVariable(k, v);
            try
            {
                var lines = new List<string>();
                var layers = SettingsLayers.Read(path, lines.Add);
                // Run only to show that turning the layers into settings does not throw; its lines
                // are dropped so that a bad key is not counted twice.
                AdSettings.From(SettingValues.Read(layers, SettingKeys.All));
                lines.Clear(); // each key once, below
                foreach (var k in SettingKeys.All)
                {
                    // Touched keys are read too, because asking for a value is what can add a
                    // line.
                    var value = layers.Text(k, "(built in)");
                    if (!c.Touched.Contains(k.Path)) Assert.Equal(expected[k.Path], value);
                }
                var read = new List<string>(); // the file's lines and the warnings for what names no setting
                SettingsLayers.Read(path, read.Add, null, SettingKeys.All, read.Add);
                // One line of slack beyond the bound: 4 faults allow 5 lines.
                Assert.True(read.Count + lines.Count <= c.Faults + 1, $"{read.Count + lines.Count} lines for {c.Faults} faults:\n" + string.Join("\n", read.Concat(lines)));
            }
            finally
            {
                // Runs after a failed assertion too, so the smaller cases tried next do not
                // inherit these variables.
                foreach (var k in c.Variables.Keys) Environment.SetEnvironmentVariable(k, null);
            }
        });
    }
}
