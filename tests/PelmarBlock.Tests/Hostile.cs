using System.Text;
using FsCheck;
using FsCheck.Fluent;

namespace PelmarBlock.Tests;

/// Generators of hostile input: JSON values of the wrong kind, escapes that are no text, nesting far
/// past any reader's limit, huge numbers and texts, bytes that are no UTF-8, and mutations of valid
/// files (cut, spliced, overwritten, flipped).
public static class Hostile
{
    /// JSON values that a reader may choke on or take for something else.
    static readonly string[] Values =
    {
        "\"\\ud800\"", "\"\\udc00\"", "\"a\\udbffb\"", "\"\\udc00\\ud800\"", "\"\\u0000\"", "\"\\\\\"",
        "true", "false", "null", "{}", "[]", "[1,2]", "{\"a\":1}", "\"0\"", "\"\"", "\"true\"", "0", "-1", "1.5",
        "-0", "2147483647", "2147483648", "-2147483649", "1e400", "-1e-400", "99999999999999999999999999",
        "\"http://127.0.0.1:1/\"", "\"ftp://x\"", "\"NaN\"", "\"Infinity\"", "\"-5\"", "\"1e3\"",
    };

    /// Characters worth putting anywhere in a text.
    static readonly string[] Pieces =
    {
        "{", "}", "[", "]", "\"", ",", ":", "\\", "\\u", "\\ud800", "\n", "\r", "\t", "\0", " ", "\uFEFF", "\uFFFD",
        "é", "😀", "\u202E", "0", "-", "+", "9", "e", "end", "null", "true", "//", "/*",
    };

    /// Valid JSON nested far deeper than readers' usual limit of 64.
    public static Gen<string> DeepJson =>
        Gen.Choose(60, 1500).SelectMany(n => Gen.Elements(
            new string('[', n) + new string(']', n),
            string.Concat(Enumerable.Repeat("{\"a\":", n)) + "1" + new string('}', n)));

    /// Text that is no JSON value at all: nesting never closed, a text never ended.
    public static Gen<string> Broken =>
        Gen.Choose(1, 5000).SelectMany(n => Gen.Elements(new string('[', n), "{\"a\":" + new string('{', n), "\"never ends", "tru", "-", "{,}"));

    public static Gen<string> HugeText => Gen.Choose(1_000, 200_000).Select(n => "\"" + new string('x', n) + "\"");

    /// A valid JSON value that is not what a field expects.
    public static Gen<string> JsonValue => Gen.Frequency(
        (8, Gen.Elements(Values)),
        (2, DeepJson),
        (1, HugeText),
        (2, Text.Select(s => System.Text.Json.JsonSerializer.Serialize(s))));

    /// A short text of hostile pieces and random characters.
    public static Gen<string> Text =>
        Gen.OneOf(Gen.Elements(Pieces), Gen.Choose(0, 0xFFFF).Select(c => ((char)c).ToString()))
            .ListOf().Select(l => string.Concat(l.Take(40)));

    /// The text with one to three mutations.
    public static Gen<string> Mutate(string text) =>
        Gen.Choose(1, 3).SelectMany(n => MutateOnce(text, n));

    static Gen<string> MutateOnce(string text, int times)
    {
        if (times == 0) return Gen.Constant(text);
        return Gen.Choose(0, Math.Max(0, text.Length)).SelectMany(at =>
            Gen.Choose(0, Math.Max(0, Math.Min(40, text.Length - at))).SelectMany(len =>
                Gen.OneOf(
                    Gen.Constant(text[..at]), // cut short
                    Gen.Constant(text.Remove(at, len)),
                    Text.Select(t => text.Insert(at, t)),
                    JsonValue.Select(v => text.Remove(at, len).Insert(at, v)),
                    Broken.Select(v => text.Remove(at, len).Insert(at, v)),
                    Gen.Constant(text.Insert(at, text.Substring(at, len))))))
            .SelectMany(t => MutateOnce(t, times - 1));
    }

    /// The bytes with one to four mutations: flipped bits, a cut, inserted or overwritten bytes, a
    /// 32-bit big-endian number set to an extreme (lengths, widths, heights).
    public static Gen<byte[]> MutateBytes(byte[] data) =>
        Gen.Choose(1, 4).SelectMany(n => MutateBytesOnce(data, n));

    static Gen<byte[]> MutateBytesOnce(byte[] data, int times)
    {
        if (times == 0) return Gen.Constant(data);
        return Gen.Choose(0, Math.Max(0, data.Length - 1)).SelectMany(at =>
            Gen.Choose(0, 255).SelectMany(b =>
                Gen.Elements(0u, 1u, 0x7FFFFFFFu, 0x80000000u, 0xFFFFFFFFu, 65536u, 2049u).SelectMany(big =>
                    Gen.Choose(0, 4).Select(kind => Apply(data, kind, at, (byte)b, big)))))
            .SelectMany(d => MutateBytesOnce(d, times - 1));
    }

    static byte[] Apply(byte[] data, int kind, int at, byte b, uint big)
    {
        var d = data.ToList();
        switch (kind)
        {
            case 0 when d.Count > 0: d[at] ^= (byte)(1 << (b & 7)); break;
            case 1: d.RemoveRange(at, d.Count - at); break;
            case 2: d.InsertRange(Math.Min(at, d.Count), Enumerable.Repeat(b, 1 + b % 16)); break;
            case 3 when d.Count > 0: d[at] = b; break;
            case 4 when at + 4 <= d.Count:
                d[at] = (byte)(big >> 24); d[at + 1] = (byte)(big >> 16); d[at + 2] = (byte)(big >> 8); d[at + 3] = (byte)big;
                break;
        }
        return d.ToArray();
    }

    /// Bytes that are no UTF-8 (a lone continuation byte, an overlong form, a surrogate's encoding).
    public static Gen<byte[]> BadUtf8 => Gen.Elements(
        new byte[] { 0x80 }, new byte[] { 0xC0, 0xAF }, new byte[] { 0xED, 0xA0, 0x80 }, new byte[] { 0xFF, 0xFE },
        new byte[] { 0xEF, 0xBB, 0xBF });

    /// The text's UTF-8 bytes, sometimes with bytes that are no UTF-8 spliced in.
    public static Gen<byte[]> Encoded(string text) =>
        Gen.Frequency(
            (4, Gen.Constant(Encoding.UTF8.GetBytes(text))),
            (1, Gen.Choose(0, text.Length).SelectMany(at => BadUtf8.Select(bad =>
                Encoding.UTF8.GetBytes(text[..at]).Concat(bad).Concat(Encoding.UTF8.GetBytes(text[at..])).ToArray()))));
}
