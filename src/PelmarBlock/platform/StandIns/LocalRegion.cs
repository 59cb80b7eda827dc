using System.Globalization;

namespace Pelmar.Platform;

/// Stand-in for the IP-geolocation service when no lookup address is set (and offline): it answers in
/// the same JSON shape, {"countryCode":"XX"}, from the system's region, with an empty code when the
/// system names no country.
public static class LocalRegion
{
    /// The region's two-letter code, or "" when the system's culture names no country.
    public static string CountryCode(CultureInfo? culture = null)
    {
        var c = culture ?? CultureInfo.CurrentCulture;
        if (c.Name.Length == 0) return "";
        try
        {
            var code = new RegionInfo(c.Name).TwoLetterISORegionName;
            return code.Length == 2 && char.IsAsciiLetterUpper(code[0]) && char.IsAsciiLetterUpper(code[1]) ? code : "";
        }
        catch (ArgumentException) { return ""; }
    }

    /// The lookup's answer. The code is empty or two capital letters, so it needs no escaping.
    public static string Answer(CultureInfo? culture = null) => "{\"countryCode\":\"" + CountryCode(culture) + "\"}";
}
