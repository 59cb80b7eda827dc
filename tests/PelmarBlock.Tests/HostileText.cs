using System.Text;
using System.Text.Json;
using FsCheck;
using FsCheck.Fluent;

namespace PelmarBlock.Tests;

/// Generators of hostile JSON for the parsers of outside text: documents of the expected shape
/// whose values are swapped for wrong kinds, lone surrogate escapes, control characters, numbers
/// beyond an int, deep nesting, and then cut short, spliced or wrapped. The number of cases per
/// property is PELMAR_FUZZ_CASES (a few hundred by default); each property has a seed of its own.
static class HostileText
{
    public static int Cases =>
        int.TryParse(Environment.GetEnvironmentVariable("PELMAR_FUZZ_CASES"), out var n) && n > 0 ? n : 300;

    /// A run of Cases cases replayed from a fixed seed, throwing on the first failure.
    public static Config Run(ulong seed) => Config.QuickThrowOnFailure.WithMaxTest(Cases).WithReplay(seed, 0x9E3779B97F4A7C15UL);

    static readonly string[] Fragments =
    [
        "\"\\ud800\"", "\"\\udc00\"", "\"a\\ud800b\"", "\"\\udfff\\ud800\"", "\"\\ud83d\\ude00\"", "\"\\u0000\"", "\"\\u202e\"",
        "\"\"", "\"US\"", "\"us\"", "\"X1\"", "\"Ann\"", "\"p0123456789abcdef\"", "\"../x\"", "\"\\\"\"", "\"\\\\\"",
        "0", "1", "-1", "57340", "2147483647", "2147483648", "-2147483649", "3000000000", "1e400", "-0", "1.5", "1e2",
        "true", "false", "null", "[]", "{}", "[null]", "{\"\":0}",
    ];

    static readonly string[] Splices = ["\"\\ud800", "\\u", "\\x", "{", "}", "[", "]", ",", ":", "\"", "\\", "\u0000", "\ud800", "\udc00", "\uFEFF", "\u00e9", " "];

    static Gen<string> Fragment => Gen.Elements(Fragments);

    /// A text of any characters (lone surrogates included), written as a JSON string.
    static Gen<string> AnyString =>
        ArbMap.Default.GeneratorFor<string>().Select(s => JsonSerializer.Serialize(s ?? ""));

    static Gen<string> Leaf => Gen.OneOf(Fragment, Fragment, AnyString);

    /// Any JSON-like value up to a depth.
    public static Gen<string> Value(int depth) => depth <= 0 ? Leaf : Gen.Frequency(
        (4, Leaf),
        (1, Gen.ListOf(Value(depth - 1)).Select(items => "[" + string.Join(",", items.Take(6)) + "]")),
        (1, Gen.ListOf(Gen.Zip(MemberName, Value(depth - 1))).Select(ms => "{" + string.Join(",", ms.Take(6).Select(m => m.Item1 + ":" + m.Item2)) + "}")));

    public static Gen<string> MemberName => Gen.OneOf(Gen.Elements("\"FbId\"", "\"Score\"", "\"countryCode\"", "\"MoreGame\"", "\"Time_Ads\"", "\"\\ud800\""), AnyString);

    /// An object with the given members, each holding its good value or, now and then, a hostile one;
    /// now and then one member is left out.
    public static Gen<string> Object(params (string name, Gen<string> good)[] members) => Object(7, members);

    /// The same with goodWeight good values to one hostile one.
    public static Gen<string> Object(int goodWeight, params (string name, Gen<string> good)[] members) =>
        Gen.Zip(members.Select(m => Gen.Frequency((goodWeight, m.good), (1, Value(2))).Select(v => JsonSerializer.Serialize(m.name) + ":" + v))
                .Aggregate(Gen.Constant(Enumerable.Empty<string>()), (all, one) => all.SelectMany(xs => one.Select(x => xs.Append(x)))),
            Gen.Choose(0, members.Length * 4)).Select(t =>
            {
                var list = t.Item1.ToList();
                if (t.Item2 < list.Count && list.Count > 0) list.RemoveAt(t.Item2);
                return "{" + string.Join(",", list) + "}";
            });

    /// A text mutated the ways answers go bad on the wire: cut short, spliced, nested deep, doubled, or left.
    public static Gen<string> Mutated(Gen<string> text) =>
        Gen.Zip(Gen.Zip(text, Gen.Choose(0, 9)), Gen.Zip(Gen.Choose(0, 1_000_000), Gen.Elements(Splices))).Select(t =>
        {
            var ((s, how), (at, splice)) = t;
            int cut = s.Length == 0 ? 0 : at % (s.Length + 1);
            return how switch
            {
                0 => s[..cut],
                1 => s[..cut] + splice + s[cut..],
                2 => new string('[', 20 + at % 80) + s + new string(']', 20 + at % 80),
                3 => string.Concat(Enumerable.Repeat("{\"x\":", 1 + at % 70)) + s + new string('}', 1 + at % 70),
                4 => s + s,
                _ => s,
            };
        });

    public static Gen<string> Quoted(Gen<string> text) => text.Select(s => JsonSerializer.Serialize(s));

    public static Gen<string> Number(int low, int high) => Gen.Choose(low, high).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// The body as it came off the wire: UTF-8 bytes decoded as text, which may still hold lone surrogate escapes.
    public static string AsReceived(string s) => Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(s));
}
