using System.Text;
using FsCheck;
using FsCheck.Fluent;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// profiles.json from outside: valid files with entries damaged (a field of the wrong kind, a lone
/// surrogate escape, a deep or strange member), and whole files mutated. Loading never throws and
/// says at most one line; whenever anything was left out, the file as it was is kept byte for byte
/// beside it (it holds write tokens); the untouched profiles load with their tokens; and making a
/// new profile afterwards never loses the copy.
public class ProfilesFuzzTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "pelmar-profiles-fuzz-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { try { Directory.Delete(root, true); } catch (IOException) { } }

    public sealed record Case(byte[] File, List<(string Id, string Token, bool Touched)> Entries)
    {
        public override string ToString() => Encoding.UTF8.GetString(File);
    }

    static readonly string[] Names = { "Ann", "Bob", "Zoë", "李", "A B", "x" };

    static Gen<string> Entry(int i, bool touch) =>
        Gen.Choose(0, 7).SelectMany(colour => Gen.Choose(0, 5).SelectMany(damage => Hostile.JsonValue.Select(bad =>
        {
            var fields = new List<string>
            {
                $"\"Id\":\"p{i:x4}\"", $"\"Name\":\"{Names[i % Names.Length]}{i}\"", $"\"Colour\":{colour}", $"\"Token\":\"{Token(i)}\"",
            };
            if (touch)
                switch (damage)
                {
                    case 0: fields[1] = "\"Name\":" + bad; break;
                    case 1: fields[2] = "\"Colour\":" + bad; break;
                    case 2: fields[3] = "\"Token\":" + bad; break;
                    case 3: fields.Add("\"\\ud800\":" + bad); break;
                    case 4: fields.Add("\"extra\":" + bad); break;
                    default: fields.RemoveAt(1); break;
                }
            return "{" + string.Join(",", fields) + "}";
        })));

    static string Token(int i) => new string((char)('a' + i % 26), 40) + i.ToString("x4");

    static Gen<Case> Cases => Gen.Choose(1, 4).SelectMany(count =>
        Gen.Elements(true, false, false).ListOf(count).SelectMany(touched =>
            Gen.CollectToList(Enumerable.Range(0, count), i => Entry(i, touched[i])).SelectMany(entries =>
            {
                var text = "[" + string.Join(",", entries) + "]";
                var list = Enumerable.Range(0, count).Select(i => (Id: $"p{i:x4}", Token: Token(i), Touched: touched[i])).ToList();
                // Bytes that are no UTF-8, or a whole-file mutation, may touch any entry.
                var all = list.Select(e => (e.Id, e.Token, Touched: true)).ToList();
                return Gen.Frequency(
                    (3, Gen.Constant(new Case(Encoding.UTF8.GetBytes(text), list))),
                    (1, Hostile.Encoded(text).Select(b => new Case(b, all))),
                    (1, Hostile.Mutate(text).SelectMany(Hostile.Encoded).Select(b => new Case(b, all))));
            })));

    [Fact]
    public void AnyFileLoadsWithAtMostOneLineAndItsTokensAreNeverLost()
    {
        int n = 0;
        Fuzz.Check("profiles.json", Cases, c =>
        {
            var dir = Path.Combine(root, (n++).ToString());
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, SocialProfiles.FileName);
            File.WriteAllBytes(path, c.File);
            var log = new Log { output = TextWriter.Null };

            var profiles = new SocialProfiles(dir, log);
            var lines = log.Recent.Where(l => l.StartsWith("error:")).ToList();
            Assert.True(lines.Count <= 1, string.Join("\n", lines));
            // Well-formed JSON with an entry left out, or a file set aside: one line, and the file kept as it was.
            bool allLoaded = c.Entries.All(e => profiles.ById(e.Id)?.Token == e.Token) && profiles.All.Count == c.Entries.Count;
            if (!allLoaded && c.Entries.All(e => !e.Touched)) Assert.Fail("an untouched file lost a profile");
            if (lines.Count == 1) Assert.Contains(Aside(dir), copy => File.ReadAllBytes(copy).SequenceEqual(c.File));
            foreach (var e in c.Entries.Where(e => !e.Touched && lines.Count == 0))
                Assert.Equal(e.Token, profiles.ById(e.Id)?.Token);

            // A new profile rewrites the file; the copy stays, and so does every profile that loaded.
            profiles.FindOrCreate("Newcomer");
            var disk = File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : "";
            foreach (var p in profiles.All.Where(p => p.Name != "Newcomer"))
                Assert.Contains(p.Token, disk);
            if (lines.Count == 1) Assert.Contains(Aside(dir), copy => File.ReadAllBytes(copy).SequenceEqual(c.File));
            Directory.Delete(dir, true);
        });
    }

    static string[] Aside(string dir) => Directory.GetFiles(dir, SocialProfiles.FileName + SafeFiles.AsideSuffix + "*");
}
