using System.Globalization;

namespace PelmarBlock.Store;

/// The rule for a player's display name, shared by the store and the game's own sign-in: a name
/// must show something once its format characters, spaces and blank fillers are left out, and may
/// not hold a control character or a bidirectional control (which would turn the text around it,
/// "\u202eBob" showing as "boB"). Joiners inside a word (as in Persian names) are kept.
public static class PlayerNames
{
    /// Why the name cannot be used, or null when it can.
    public static string? Problem(string name)
    {
        bool visible = false;
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (char.IsControl(c)) return "holds a control character";
            if (IsBidiControl(c)) return "holds a right-to-left or left-to-right control";
            if (char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1]))
            {
                if (!IsBlank(CharUnicodeInfo.GetUnicodeCategory(name, i), char.ConvertToUtf32(c, name[i + 1]))) visible = true;
                i++;
                continue;
            }
            if (char.IsSurrogate(c)) return "is not valid text";
            if (!IsBlank(CharUnicodeInfo.GetUnicodeCategory(c), c)) visible = true;
        }
        return visible ? null : "shows nothing";
    }

    /// The embedding, override, isolate and mark characters of the bidirectional algorithm.
    public static bool IsBidiControl(char c) =>
        c is '\u061C' or '\u200E' or '\u200F' || c is >= '\u202A' and <= '\u202E' || c is >= '\u2066' and <= '\u2069';

    /// Characters that draw nothing: format characters (zero-width spaces and joiners), spaces,
    /// unassigned code points, and the filler letters that are blank by design.
    static bool IsBlank(UnicodeCategory category, int codePoint) =>
        category is UnicodeCategory.Format or UnicodeCategory.SpaceSeparator or UnicodeCategory.LineSeparator
            or UnicodeCategory.ParagraphSeparator or UnicodeCategory.OtherNotAssigned or UnicodeCategory.NonSpacingMark
            or UnicodeCategory.EnclosingMark
        || codePoint is 0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800 or 0x180E;
}
