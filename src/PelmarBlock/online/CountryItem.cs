/*
 * Turns a country code into a name through one table, filled once for the whole type and shared by
 * its instances and the static lookup. UpdateCountry sends the same code down two separate paths:
 * the name comes from the table here, with a fallback for a miss, while the flag is chosen by
 * FlagSprites from the raw code. A code added to the table therefore gains a name, but this class
 * does nothing to give it a flag. The lookup needs no component, so a caller that wants only the
 * name can use it alone.
 */
using Pelmar.Platform;

/// A country display: the name of a code in a text and its flag in an image, either of which may be
/// absent. Codes are two capital letters and looked up exactly; an unknown code reads "United States".
public sealed class CountryItem : Component
{
    /// <summary>
    /// May be null; UpdateCountry then skips the name and still goes on to the flag.
    /// </summary>
    public UiLabel? textCountry;
    /// <summary>
    /// Handed to FlagSprites.Show without a null check here, so the absent case is left to that
    /// call.
    /// </summary>
    public UiImage? imageCountry;

    /// <summary>
    /// Equal to the table's name for US, so a caller that gets this text back cannot tell a real US
    /// code from a miss; to know the difference, look the code up in the table itself.
    /// </summary>
    public const string FallbackName = "United States";

    /// <summary>
    /// Filled by the static initializer, before the first lookup can read it. The readonly keyword
    /// fixes the reference and not the entries: a change made to the dictionary at run time shows
    /// in every later lookup.
    /// </summary>
    public static readonly Dictionary<string, string> COUTRY_CODES = Build();

    /// <summary>
    /// Runs inside the type's initialization, so an exception here surfaces as a
    /// TypeInitializationException wherever the table is first touched, and again at each later
    /// use.
    /// </summary>
    static Dictionary<string, string> Build()
    {
        // Ordinal comparison makes case count, whatever the player's culture: "DE" gives Germany,
        // while "de" misses and gives the fallback name.
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        // Add throws on a key already present, where the indexer would silently keep the last
        // name, so a code entered twice stops the table from being built.
        void A(string code, string name) => d.Add(code, name);
        // Entries run in alphabetical order of code, which the lookup does not need but which
        // makes a duplicate easy to see before adding one.
        A("AD", "Andorra"); A("AE", "United Arab Emirates"); A("AF", "Afghanistan"); A("AG", "Antigua and Barbuda");
        A("AI", "Anguilla"); A("AL", "Albania"); A("AM", "Armenia"); A("AN", "Netherlands Antilles"); A("AO", "Angola");
        A("AQ", "Antarctica"); A("AR", "Argentina"); A("AS", "American Samoa"); A("AT", "Austria"); A("AU", "Australia");
        A("AW", "Aruba"); A("AZ", "Azerbaijan"); A("BA", "Bosnia and Herzegovina"); A("BB", "Barbados"); A("BD", "Bangladesh");
        A("BE", "Belgium"); A("BF", "Burkina Faso"); A("BG", "Bulgaria"); A("BH", "Bahrain"); A("BI", "Burundi");
        A("BJ", "Benin"); A("BM", "Bermuda"); A("BN", "Brunei"); A("BO", "Bolivia"); A("BR", "Brazil"); A("BS", "Bahamas");
        A("BT", "Bhutan"); A("BV", "Bouvet Island"); A("BW", "Botswana"); A("BY", "Belarus"); A("BZ", "Belize");
        A("CA", "Canada"); A("CC", "Cocos (Keeling) Islands"); A("CD", "Congo, The Democratic Republic of the");
        A("CF", "Central African Republic"); A("CG", "Congo"); A("CH", "Switzerland"); A("CI", "Côte d?Ivoire");
        A("CK", "Cook Islands"); A("CL", "Chile"); A("CM", "Cameroon"); A("CN", "China"); A("CO", "Colombia");
        A("CR", "Costa Rica"); A("CU", "Cuba"); A("CV", "Cape Verde"); A("CX", "Christmas Island"); A("CY", "Cyprus");
        A("CZ", "Czech Republic"); A("DE", "Germany"); A("DJ", "Djibouti"); A("DK", "Denmark"); A("DM", "Dominica");
        A("DO", "Dominican Republic"); A("DZ", "Algeria"); A("EC", "Ecuador"); A("EE", "Estonia"); A("EG", "Egypt");
        A("EH", "Western Sahara"); A("ER", "Eritrea"); A("ES", "Spain"); A("ET", "Ethiopia"); A("FI", "Finland");
        A("FJ", "Fiji Islands"); A("FK", "Falkland Islands"); A("FM", "Micronesia, Federated States of");
        A("FO", "Faroe Islands"); A("FR", "France"); A("GA", "Gabon"); A("GB", "United Kingdom"); A("GD", "Grenada");
        A("GE", "Georgia"); A("GF", "French Guiana"); A("GH", "Ghana"); A("GI", "Gibraltar"); A("GL", "Greenland");
        A("GM", "Gambia"); A("GN", "Guinea"); A("GP", "Guadeloupe"); A("GQ", "Equatorial Guinea"); A("GR", "Greece");
        A("GS", "South Georgia and the South Sandwich Islands"); A("GT", "Guatemala"); A("GU", "Guam");
        A("GW", "Guinea-Bissau"); A("GY", "Guyana"); A("HK", "Hong Kong"); A("HM", "Heard Island and McDonald Islands");
        A("HN", "Honduras"); A("HR", "Croatia"); A("HT", "Haiti"); A("HU", "Hungary"); A("ID", "Indonesia");
        A("IE", "Ireland"); A("IL", "Israel"); A("IN", "India"); A("IO", "British Indian Ocean Territory"); A("IQ", "Iraq");
        A("IR", "Iran"); A("IS", "Iceland"); A("IT", "Italy"); A("JM", "Jamaica"); A("JO", "Jordan"); A("JP", "Japan");
        A("KE", "Kenya"); A("KG", "Kyrgyzstan"); A("KH", "Cambodia"); A("KI", "Kiribati"); A("KM", "Comoros");
        A("KN", "Saint Kitts and Nevis"); A("KP", "North Korea"); A("KR", "South Korea"); A("KW", "Kuwait");
        A("KY", "Cayman Islands"); A("KZ", "Kazakstan"); A("LA", "Laos"); A("LB", "Lebanon"); A("LC", "Saint Lucia");
        A("LI", "Liechtenstein"); A("LK", "Sri Lanka"); A("LR", "Liberia"); A("LS", "Lesotho"); A("LT", "Lithuania");
        A("LU", "Luxembourg"); A("LV", "Latvia"); A("LY", "Libyan Arab Jamahiriya"); A("MA", "Morocco"); A("MC", "Monaco");
        A("MD", "Moldova"); A("MG", "Madagascar"); A("MH", "Marshall Islands"); A("MK", "Macedonia"); A("ML", "Mali");
        A("MM", "Myanmar"); A("MN", "Mongolia"); A("MO", "Macao"); A("MP", "Northern Mariana Islands"); A("MQ", "Martinique");
        A("MR", "Mauritania"); A("MS", "Montserrat"); A("MT", "Malta"); A("MU", "Mauritius"); A("MV", "Maldives");
        A("MW", "Malawi"); A("MX", "Mexico"); A("MY", "Malaysia"); A("MZ", "Mozambique"); A("NA", "Namibia");
        A("NC", "New Caledonia"); A("NE", "Niger"); A("NF", "Norfolk Island"); A("NG", "Nigeria"); A("NI", "Nicaragua");
        A("NL", "Netherlands"); A("NO", "Norway"); A("NP", "Nepal"); A("NR", "Nauru"); A("NU", "Niue"); A("NZ", "New Zealand");
        A("OM", "Oman"); A("PA", "Panama"); A("PE", "Peru"); A("PF", "French Polynesia"); A("PG", "Papua New Guinea");
        A("PH", "Philippines"); A("PK", "Pakistan"); A("PL", "Poland"); A("PM", "Saint Pierre and Miquelon");
        A("PN", "Pitcairn"); A("PR", "Puerto Rico"); A("PS", "Palestine"); A("PT", "Portugal"); A("PW", "Palau");
        A("PY", "Paraguay"); A("QA", "Qatar"); A("RE", "Réunion"); A("RO", "Romania"); A("RU", "Russian Federation");
        A("RW", "Rwanda"); A("SA", "Saudi Arabia"); A("SB", "Solomon Islands"); A("SC", "Seychelles"); A("SD", "Sudan");
        A("SE", "Sweden"); A("SG", "Singapore"); A("SH", "Saint Helena"); A("SI", "Slovenia"); A("SJ", "Svalbard and Jan Mayen");
        A("SK", "Slovakia"); A("SL", "Sierra Leone"); A("SM", "San Marino"); A("SN", "Senegal"); A("SO", "Somalia");
        A("SR", "Suriname"); A("ST", "Sao Tome and Principe"); A("SV", "El Salvador"); A("SY", "Syria"); A("SZ", "Swaziland");
        A("TC", "Turks and Caicos Islands"); A("TD", "Chad"); A("TF", "French Southern territories"); A("TG", "Togo");
        A("TH", "Thailand"); A("TJ", "Tajikistan"); A("TK", "Tokelau"); A("TM", "Turkmenistan"); A("TN", "Tunisia");
        A("TO", "Tonga"); A("TP", "East Timor"); A("TR", "Turkey"); A("TT", "Trinidad and Tobago"); A("TV", "Tuvalu");
        A("TW", "Taiwan"); A("TZ", "Tanzania"); A("UA", "Ukraine"); A("UG", "Uganda"); A("UM", "United States Minor Outlying Islands");
        // The US name repeats FallbackName as a separate literal; changing one alone would make a
        // US code and an unknown code read differently.
        A("US", "United States"); A("UY", "Uruguay"); A("UZ", "Uzbekistan"); A("VA", "Holy See (Vatican City State)");
        A("VC", "Saint Vincent and the Grenadines"); A("VE", "Venezuela"); A("VG", "Virgin Islands, British");
        A("VI", "Virgin Islands, U.S."); A("VN", "Vietnam"); A("VU", "Vanuatu"); A("WF", "Wallis and Futuna"); A("WS", "Samoa");
        // YU, like AN and TP above, is a code since withdrawn from ISO 3166; with its entry
        // removed, a record carrying it would read as the fallback country.
        A("YE", "Yemen"); A("YT", "Mayotte"); A("YU", "Yugoslavia"); A("ZA", "South Africa"); A("ZM", "Zambia"); A("ZW", "Zimbabwe");
        return d;
    }

    /// The name of a code; "United States" for a code the table lacks, an empty one or none.
    public static string ToCountryCode(string? countryCode) =>
        countryCode != null && COUTRY_CODES.TryGetValue(countryCode, out var name) ? name : FallbackName;

    /// Shows the name and the flag of a code; a code without a flag leaves the image as it was.
    public void UpdateCountry(string? countryCode)
    {
        // The text is overwritten on every call, even for null, so no name from an earlier code
        // stays behind.
        if (textCountry != null) textCountry.text = ToCountryCode(countryCode);
        // Receives the code as given and not the fallback, so an unknown code is not turned into
        // US for the flag.
        BrivaneGame.FlagSprites.Show(imageCountry, countryCode);
    }
}
