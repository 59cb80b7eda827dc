using System.Globalization;

/// How the statistics screen writes its figures so that each fits its box whatever the store holds:
/// whole numbers with group separators while they are short, then three figures and a scale (K, M,
/// B, T), and past the trillions in powers of ten; the time played; a level's fastest win.
public static class StatisticsText
{
    /// Numbers with at most this many digits are written in full on the screen.
    public const int FullDigits = 6;

    static readonly (decimal Scale, string Suffix)[] Scales =
    {
        (1_000_000_000_000m, "T"), (1_000_000_000m, "B"), (1_000_000m, "M"), (1_000m, "K"),
    };

    /// A whole number of 0 or more (less is written as 0): in full up to fullDigits digits, else
    /// cut (never rounded up) to three figures with a scale, "1.23M", or past the trillions "9.22E18".
    public static string Number(double value, CultureInfo culture, int fullDigits = FullDigits)
    {
        if (!(value > 0)) return "0";
        value = Math.Floor(value);
        if (value < Math.Pow(10, fullDigits)) return ((long)value).ToString("n0", culture);
        if (value >= 1e15)
        {
            int exponent = (int)Math.Floor(Math.Log10(value));
            var mantissa = Cut((decimal)(value / Math.Pow(10, exponent)));
            // Rounding in the division can land a hair under 1 or at 10.
            if (mantissa >= 10) { mantissa = 1; exponent++; }
            return mantissa.ToString("0.##", culture) + "E" + exponent.ToString(CultureInfo.InvariantCulture);
        }
        var v = (decimal)value;
        foreach (var (scale, suffix) in Scales)
            if (v >= scale) return Cut(v / scale).ToString("0.##", culture) + suffix;
        return ((long)value).ToString("n0", culture);
    }

    /// Three significant figures of a number from 1 up to 1000, the rest cut off.
    static decimal Cut(decimal v)
    {
        decimal k = v >= 100 ? 1 : v >= 10 ? 10 : 100;
        return Math.Floor(v * k) / k;
    }

    /// The time played: seconds, minutes and seconds, hours and minutes, then whole hours.
    public static string PlayTime(long milliseconds, CultureInfo culture)
    {
        long s = Math.Max(0, milliseconds) / 1000;
        if (s < 60) return string.Format(CultureInfo.InvariantCulture, "{0} s", s);
        if (s < 3600) return string.Format(CultureInfo.InvariantCulture, "{0} min {1:00} s", s / 60, s % 60);
        if (s < 100 * 3600) return string.Format(CultureInfo.InvariantCulture, "{0} h {1:00} min", s / 3600, s / 60 % 60);
        return Number(s / 3600, culture, 4) + " h";
    }

    /// A level's fastest win: "m:ss" up to 99:59, then whole hours up to 99, then "99+ h".
    public static string LevelTime(long tenths)
    {
        long s = Math.Max(0, tenths) / 10;
        if (s < 100 * 60) return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", s / 60, s % 60);
        long hours = s / 3600;
        return hours < 100 ? string.Format(CultureInfo.InvariantCulture, "{0} h", hours) : "99+ h";
    }
}
