/*
 * Checks how a country lookup's answer becomes the session's two-letter code, and how a code
 * becomes a country name and a flag sprite. Lookup tests build a TestHost first, then work on the
 * static BrivaneExecute.Instance, either handing it a body directly or running its request
 * sequence against a fake server. Name and flag tests go through CountryItem and FlagSprites,
 * whose codes come from one table. The two lookups differ on case: "us" has a name but no flag.
 */
using System.Globalization;
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The country lookup, the names of codes and their flags.
public class CountryTests
{
    /// <summary>
    /// VN is the code set before the call, so a row expecting it says the answer was refused. An
    /// empty code is taken and becomes US. Lower case, three letters, a number or a lone surrogate
    /// are refused, and in the last row a broken name elsewhere spoils a good "DE".
    /// </summary>
    [Theory]
    [InlineData("{\"countryCode\":\"\"}", "US")]
    [InlineData("{\"countryCode\":\"DE\"}", "DE")]
    [InlineData("{\"countryCode\":\"de\"}", "VN")]
    [InlineData("{\"countryCode\":\"DEU\"}", "VN")]
    [InlineData("{\"countryCode\":7}", "VN")]
    [InlineData("{\"status\":\"fail\"}", "VN")]
    [InlineData("[\"DE\"]", "VN")]
    [InlineData("<html>", "VN")]
    [InlineData("{\"countryCode\":\"\\ud800\"}", "VN")]
    [InlineData("{\"\\udc00\":1,\"countryCode\":\"DE\"}", "VN")]
    public void TheLookupAnswerSetsTheCodeOnlyWhenItNamesATwoLetterCountry(string body, string expected)
    {
        using var host = new TestHost();
        var session = BrivaneExecute.Instance;
        session.CountyCode = "VN";
        int before = host.Engine.Log.ErrorCount;
        session.ProcessCountry(body);
        Assert.Equal(expected, session.CountyCode);
        // A refused answer is one error line; a taken one none.
        Assert.Equal(expected == "VN" ? 1 : 0, host.Engine.Log.ErrorCount - before);
    }

    [Fact]
    public void WithoutALookupAddressTheSystemsRegionAnswersInTheSameShape()
    {
        Assert.Equal("{\"countryCode\":\"DE\"}", LocalRegion.Answer(new CultureInfo("de-DE")));
        // The invariant culture has no region, so its code is empty, which ProcessCountry turns
        // into US.
        Assert.Equal("{\"countryCode\":\"\"}", LocalRegion.Answer(CultureInfo.InvariantCulture));
        using var host = new TestHost();
        host.Host.Step(3);
        Assert.False(string.IsNullOrEmpty(BrivaneExecute.Instance.CountyCode)); // a fresh install has a country
    }

    [Fact]
    public void AFailedLookupLeavesTheCodeUnset()
    {
        using var server = new FakeDatabase();
        // The body is well formed, so only the status 500 can be the reason the code stays null.
        server.Raw = (500, "{\"countryCode\":\"FR\"}");
        using var host = new TestHost(offline: false);
        GameSettings.Current.Set(SettingKeys.CountryLookupUrl, server.BaseUrl + "/json");
        var session = BrivaneExecute.Instance;
        session.CountyCode = null;
        session.StartSequence(session.GetCountryCode());
        // The wait lets the web request end; the steps after it let the sequence resume and act on
        // the answer.
        host.Engine.Web.WaitIdle(TimeSpan.FromSeconds(15));
        host.Host.Step(2);
        Assert.Null(session.CountyCode);
        server.Raw = (200, "{\"countryCode\":\"FR\"}");
        session.StartSequence(session.GetCountryCode());
        host.Engine.Web.WaitIdle(TimeSpan.FromSeconds(15));
        host.Host.Step(2);
        Assert.Equal("FR", session.CountyCode);
        GameSettings.Current.Set(SettingKeys.CountryLookupUrl, "");
    }

    /// <summary>
    /// Case is ignored, and an unknown, empty or null code falls back to United States. RS does so
    /// because the table has YU instead. Spellings are compared exactly as the table holds them,
    /// question mark included.
    /// </summary>
    [Theory]
    [InlineData("US", "United States")]
    [InlineData("us", "United States")]
    [InlineData("YU", "Yugoslavia")]
    [InlineData("RS", "United States")]
    [InlineData("", "United States")]
    [InlineData(null, "United States")]
    [InlineData("CI", "Côte d?Ivoire")]
    [InlineData("CD", "Congo, The Democratic Republic of the")]
    [InlineData("KZ", "Kazakstan")]
    public void NamesOfCodes(string? code, string name) => Assert.Equal(name, CountryItem.ToCountryCode(code));

    [Fact]
    public void TheTableHoldsTheTwoHundredAndThirtyNineCodesAndEveryFlagItHasLoads()
    {
        Assert.Equal(239, CountryItem.COUTRY_CODES.Count);
        using var host = new TestHost();
        var withoutFlag = CountryItem.COUTRY_CODES.Keys.Where(c => FlagSprites.SpriteOf(host.Engine, c) == null).ToList();
        Assert.Equal(new[] { "TP", "YU" }, withoutFlag); // codes the flag set no longer has
        var flag = host.Engine.Sprites.Get(host.Engine.Sprites.Resolve("Flags/US"));
        Assert.Equal((60, 40), (flag.Image.Width, flag.Image.Height));
    }

    /// A code without a flag shows none, so an image reused for another record never keeps the last
    /// one's flag; asking for a flag never reads outside the flags.
    [Fact]
    public void ACodeWithoutAFlagShowsNoneAndAskingForOneNeverLeavesTheFlags()
    {
        using var host = new TestHost();
        var obj = new SceneObject("Country");
        var item = obj.AddComponent<CountryItem>();
        item.textCountry = obj.AddComponent<UiLabel>();
        item.imageCountry = obj.AddComponent<UiImage>();
        // Each pass starts from the US flag, so a null sprite can only come from UpdateCountry
        // clearing it.
        foreach (var code in new[] { "us", "YU", "../fonts/x", "A/B", "" })
        {
            item.imageCountry.sprite = "Flags/US";
            item.UpdateCountry(code);
            Assert.Null(item.imageCountry.sprite);
        }
        item.UpdateCountry("JP");
        Assert.Equal("Japan", item.textCountry.text);
        Assert.Equal("Flags/JP", item.imageCountry.sprite);
    }
}
