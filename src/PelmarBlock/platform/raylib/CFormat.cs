using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Pelmar.Platform.RaylibBackend;

/// Fills in a C printf format from arguments taken as machine words, for the messages of a native
/// library that hands over its format and arguments rather than a finished text (ALSA's error
/// handler). Whole numbers, characters, pointers and texts are filled in; a floating-point
/// conversion (passed where words are not) and every conversion past the last argument stay as
/// written, so nothing is read that was not passed.
internal static class CFormat
{
    const int MaxText = 1000;

    public static string Fill(nint format, ReadOnlySpan<nint> args)
    {
        if (format == 0) return "";
        var f = Marshal.PtrToStringUTF8(format) ?? "";
        var s = new StringBuilder();
        int next = 0;
        for (int i = 0; i < f.Length; i++)
        {
            if (f[i] != '%') { s.Append(f[i]); continue; }
            int start = i++;
            if (i < f.Length && f[i] == '%') { s.Append('%'); continue; }
            bool fromArgs = true;
            // Flags, width and precision (a '*' takes an argument), then the length.
            while (i < f.Length && "-+ #0123456789.*".Contains(f[i]))
            {
                if (f[i] == '*') { if (next < args.Length) next++; else fromArgs = false; }
                i++;
            }
            int lengthAt = i;
            while (i < f.Length && "hlLqjzt".Contains(f[i])) i++;
            if (i >= f.Length) { s.Append(f, start, f.Length - start); break; }
            char conversion = f[i];
            bool wide = i - lengthAt > 0 && f[lengthAt] is 'l' or 'j' or 'z' or 't' or 'q';
            string written = f[start..(i + 1)];
            if ("eEfFgGaA".Contains(conversion) || !fromArgs || next >= args.Length || !"diuxXocsp".Contains(conversion))
            {
                s.Append(written);
                continue;
            }
            nint word = args[next++];
            s.Append(conversion switch
            {
                'd' or 'i' => (wide ? (long)word : (int)word).ToString(CultureInfo.InvariantCulture),
                'u' => (wide ? (ulong)word : (uint)word).ToString(CultureInfo.InvariantCulture),
                'x' => (wide ? (ulong)word : (uint)word).ToString("x", CultureInfo.InvariantCulture),
                'X' => (wide ? (ulong)word : (uint)word).ToString("X", CultureInfo.InvariantCulture),
                'o' => Convert.ToString(wide ? (long)word : (uint)word, 8),
                'c' => ((char)(byte)word).ToString(),
                'p' => "0x" + ((ulong)word).ToString("x", CultureInfo.InvariantCulture),
                _ => Text(word),
            });
        }
        return s.ToString();
    }

    static string Text(nint p)
    {
        if (p == 0) return "(null)";
        var t = Marshal.PtrToStringUTF8(p) ?? "";
        return t.Length > MaxText ? t[..MaxText] + "…" : t;
    }
}
