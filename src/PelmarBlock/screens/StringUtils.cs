using System.Globalization;
using Pelmar.Platform;

namespace BrivaneGame;

public static class StringUtils
{
    /// Minutes and seconds of a span, two digits each ("02:05" for 3725 s).
    public static string ConvertSecondToTimer(int second)
    {
        var t = TimeSpan.FromSeconds(second);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", t.Minutes, t.Seconds);
    }
}
