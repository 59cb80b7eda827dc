namespace PelmarBlock.Store;

/// The database's order of keys: keys that read as a 32-bit integer come first, by value; every
/// other key follows, compared as text. A key is stored with its group (0 integer, 1 text) and
/// its integer value, so one index serves this order and breaks ties of equal child values.
static class KeyOrder
{
    public static (int Group, long Value) Of(string key) =>
        IsCanonicalInt32(key, out int v) ? (0, v) : (1, 0);

    /// "0", "42", "-7"; not "007", "+1", "-0" or anything outside the 32-bit range.
    static bool IsCanonicalInt32(string key, out int value)
    {
        value = 0;
        if (key.Length == 0 || key.Length > 11) return false;
        int start = key[0] == '-' ? 1 : 0;
        if (start == key.Length) return false;
        if (key[start] == '0' && (key.Length - start > 1 || start == 1)) return false;
        for (int i = start; i < key.Length; i++)
            if (!char.IsAsciiDigit(key[i])) return false;
        return int.TryParse(key, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out value);
    }

    /// A plain token: 1 to 128 letters, digits, '-' or '_'. Only such keys name a record.
    public static bool IsPlainKey(string key)
    {
        if (key.Length == 0 || key.Length > 128) return false;
        foreach (char c in key)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return false;
        return true;
    }
}
