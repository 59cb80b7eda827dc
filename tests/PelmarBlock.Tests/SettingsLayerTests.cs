using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The settings in layers: appsettings.json, then PELMARBLOCK_ environment variables, then the options;
/// a bad value from any layer is named with its source and the layer below it is used.
[Collection(ProcessWide.Name)]
public class SettingsLayerTests
{
    const string FileUrl = "http://127.0.0.1:1/file", EnvUrl = "http://127.0.0.1:1/env", OptionUrl = "http://127.0.0.1:1/option";

    /// Runs read with the environment variables set (null removes one), then puts them back as they were.
    static T WithEnvironment<T>(IReadOnlyDictionary<string, string?> variables, Func<T> read)
    {
        var before = variables.Keys.ToDictionary(k => k, Environment.GetEnvironmentVariable);
        try
        {
            foreach (var (k, v) in variables) Environment.SetEnvironmentVariable(k, v);
            return read();
        }
        finally
        {
            foreach (var (k, v) in before) Environment.SetEnvironmentVariable(k, v);
        }
    }

    /// Reads the layers from a temporary settings file holding json (none when null).
    static (T value, List<string> errors, string path) Read<T>(string? json, IReadOnlyDictionary<string, string?> environment,
        KeyValuePair<string, string?>[] options, Func<SettingsLayers, T> pick)
    {
        var path = Path.Combine(Path.GetTempPath(), "pelmar-layers-" + Guid.NewGuid().ToString("N") + ".json");
        if (json != null) File.WriteAllText(path, json);
        try
        {
            var errors = new List<string>();
            var value = WithEnvironment(environment, () => pick(SettingsLayers.Read(path, errors.Add, options)));
            return (value, errors, path);
        }
        finally { File.Delete(path); }
    }

    static string DbFile(string url) => "{\"database\": {\"FirebaseUrl\": \"" + url + "\"}}";

    [Theory]
    [InlineData(false, false, false, "")]
    [InlineData(true, false, false, FileUrl)]
    [InlineData(false, true, false, EnvUrl)]
    [InlineData(true, true, false, EnvUrl)]
    [InlineData(true, false, true, OptionUrl)]
    [InlineData(true, true, true, OptionUrl)]
    public void EachLayerOverridesTheOnesBelowIt(bool inFile, bool inEnvironment, bool asOption, string expected)
    {
        var (url, errors, _) = Read(inFile ? DbFile(FileUrl) : null,
            new Dictionary<string, string?> { ["PELMARBLOCK_DATABASE__FIREBASEURL"] = inEnvironment ? EnvUrl : null },
            SettingKeys.FromOptions(new LaunchOptions { Db = asOption ? OptionUrl : null }),
            l => SettingValues.Read(l, SettingKeys.All).Get(SettingKeys.FirebaseUrl));
        Assert.Equal(expected, url);
        Assert.Empty(errors);
    }

    /// A flag set by the file can be turned back off by the environment, and the switch turns it on again;
    /// the variable's name and value are read in any case, as the environment provider does.
    [Theory]
    [InlineData("PELMARBLOCK_NETWORK__OFFLINE", "false", false, false)]
    [InlineData("pelmarblock_Network__Offline", "FALSE", false, false)]
    [InlineData("PELMARBLOCK_NETWORK__OFFLINE", "false", true, true)]
    public void FlagsFollowTheSameOrder(string variable, string value, bool offlineOption, bool expected)
    {
        var (offline, errors, _) = Read("""{"network": {"offline": true}}""", new Dictionary<string, string?> { [variable] = value },
            SettingKeys.FromOptions(new LaunchOptions { Offline = offlineOption }), l => SettingValues.Read(l, SettingKeys.All).Get(SettingKeys.Offline));
        Assert.Equal(expected, offline);
        Assert.Empty(errors);
    }

    /// A bad value names its key, its source, what the key takes and what was given, and the layer below
    /// it is used in its place.
    [Theory]
    [InlineData("""{"network": {"offline": "yes"}}""", null, null, false, "network:offline from the settings file {path} takes true or false, but was given \"yes\"; using false")]
    [InlineData("""{"network": {"offline": {"on": true}}}""", null, null, false, "network:offline from the settings file {path} takes true or false, but was given a section or a list; using false")]
    [InlineData("""{"network": {"offline": null}}""", null, null, false, "network:offline from the settings file {path} takes true or false, but was given null or an empty section; using false")]
    [InlineData("""{"network": {"offline": true}}""", "maybe", null, true, "network:offline from the environment variable PELMARBLOCK_NETWORK__OFFLINE takes true or false, but was given \"maybe\"; using true")]
    [InlineData(null, "1", null, false, "network:offline from the environment variable PELMARBLOCK_NETWORK__OFFLINE takes true or false, but was given \"1\"; using false")]
    [InlineData("""{"network": {"offline": true}}""", "false", "on", false, "network:offline from the option --offline takes true or false, but was given \"on\"; using false")]
    public void ABadValueNamesItsSourceAndTheLayerBelowIsUsed(string? json, string? variable, string? option, bool expected, string message)
    {
        var (offline, errors, path) = Read(json, new Dictionary<string, string?> { ["PELMARBLOCK_NETWORK__OFFLINE"] = variable },
            [new(SettingKeys.Offline.Path, option)], l => SettingValues.Read(l, SettingKeys.All).Get(SettingKeys.Offline));
        Assert.Equal(expected, offline);
        Assert.Equal("Settings: " + message.Replace("{path}", path), Assert.Single(errors));
    }

    /// Addresses and seconds are checked for their kind wherever they come from; text is read as the
    /// environment gives it, so "2.5" in the file is 2.5 seconds like the variable would be.
    [Theory]
    [InlineData("""{"database": {"FirebaseUrl": "ftp://127.0.0.1/db"}}""", "PELMARBLOCK_LINKS__TERMS", "terms", "database:FirebaseUrl from the settings file")]
    [InlineData("""{"database": {"FirebaseUrl": "http://127.0.0.1:1/?auth=x"}}""", "PELMARBLOCK_LINKS__TERMS", "mailto:a@b.c", "database:FirebaseUrl from the settings file")]
    [InlineData("""{"adNetworks": {"videoSeconds": "2.5"}}""", "PELMARBLOCK_ADNETWORKS__LOADSECONDS", "-1", "adNetworks:loadSeconds from the environment variable PELMARBLOCK_ADNETWORKS__LOADSECONDS takes a number of seconds, 0 or more, but was given \"-1\"; using 0.5")]
    [InlineData("{}", "PELMARBLOCK_ADNETWORKS__VIDEOSECONDS", "NaN", "adNetworks:videoSeconds from the environment variable")]
    [InlineData("{}", "PELMARBLOCK_NETWORK__COUNTRYLOOKUPURL", "here", "network:countryLookupUrl from the environment variable")]
    public void AddressesAndSecondsAreCheckedInEveryLayer(string json, string variable, string value, string message)
    {
        var (read, errors, _) = Read(json, new Dictionary<string, string?> { [variable] = value }, [],
            l => { var v = SettingValues.Read(l, SettingKeys.All); return (v, AdSettings.From(v)); });
        var (game, ads) = read;
        Assert.All(errors, e => Assert.StartsWith("Settings: ", e));
        Assert.Contains(errors, e => e.Contains(message));
        Assert.Equal("", game.Get(SettingKeys.FirebaseUrl));
        Assert.Equal("", game.Get(SettingKeys.CountryLookupUrl));
        Assert.Equal(SettingKeys.TermsUrl.Default, game.Get(SettingKeys.TermsUrl));
        Assert.Equal(json.Contains("2.5") ? 2.5f : 5f, ads.videoSeconds);
        Assert.Equal(0.5f, ads.loadSeconds);
    }

    /// The configuration library throws on the whole file for one member it cannot read; such a member
    /// is left out with one line naming the file and the member, and the rest of the file still counts.
    [Theory]
    [InlineData("\"ads\": {\"videoGameId\": \"\\ud800\"}", "ads:videoGameId holds the text \"\\ud800\"")]
    [InlineData("\"ads\": {\"\\udc00\": \"x\"}", "a key under ads written \"\\udc00\"")]
    [InlineData("\"\\ud800\": 1", "a key written \"\\ud800\"")]
    [InlineData("\"x\": " + Deep65, "x:0 has a value inside that is nested deeper than 64 levels")]
    public void AMemberTheLibraryCannotReadIsLeftOutAndTheRestIsUsed(string member, string message)
    {
        var json = "{\"network\": {\"offline\": true}, " + member + ", \"database\": {\"FirebaseUrl\": \"" + FileUrl + "\"}}";
        var (game, errors, path) = Read(json, new Dictionary<string, string?>(), [], l => SettingValues.Read(l, SettingKeys.All));
        Assert.True(game.Get(SettingKeys.Offline));
        Assert.Equal(FileUrl, game.Get(SettingKeys.FirebaseUrl));
        var line = Assert.Single(errors);
        Assert.StartsWith($"Settings file {path}: ", line);
        Assert.Contains(message, line);
    }

    const string Deep65 = "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[" +
        "]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]";

    /// A key of the file or a PELMARBLOCK_ variable that names no setting is one warning line naming it,
    /// with the nearest setting when one is close; an unknown section is one line, not one a key; the
    /// known settings beside it are read all the same.
    [Theory]
    [InlineData("""{"ads": {"videoGamId": "x"}}""", null, "Settings file {path}: ads:videoGamId is not a setting or a section of settings (did you mean ads:videoGameId?); it is ignored")]
    [InlineData("""{"NETWORK": {"ofline": true}}""", null, "Settings file {path}: NETWORK:ofline is not a setting or a section of settings (did you mean network:offline?); it is ignored")]
    [InlineData("""{"adz": {"videoGameId": "x", "primaryAppId": "y"}}""", null, "Settings file {path}: adz is not a setting or a section of settings (did you mean ads?); it is ignored")]
    [InlineData("""{"ads": {"somethingElse": 1}}""", null, "Settings file {path}: ads:somethingElse is not a setting or a section of settings; it is ignored")]
    [InlineData("""{"ads": [1, 2, 3]}""", null, "Settings file {path}: ads is a section that holds settings such as ads:videoGameId, not a value or a list; it is ignored")]
    [InlineData(null, "PELMARBLOCK_NETWORK__OFLINE", "Settings: the environment variable PELMARBLOCK_NETWORK__OFLINE names no setting (did you mean PELMARBLOCK_NETWORK__OFFLINE?); it is ignored")]
    [InlineData(null, "pelmarblock_links__term", "Settings: the environment variable pelmarblock_links__term names no setting (did you mean PELMARBLOCK_LINKS__TERMS?); it is ignored")]
    [InlineData(null, "PELMARBLOCK_NOTHING_LIKE_IT", "Settings: the environment variable PELMARBLOCK_NOTHING_LIKE_IT names no setting; it is ignored")]
    public void WhatNamesNoSettingIsOneWarningWithTheNearestSetting(string? json, string? variable, string warning)
    {
        var path = Path.Combine(Path.GetTempPath(), "pelmar-unknown-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, json ?? """{"network": {"offline": true}}""");
        try
        {
            var (errors, warnings) = (new List<string>(), new List<string>());
            var env = new Dictionary<string, string?>();
            if (variable != null) env[variable] = "true";
            var values = WithEnvironment(env, () =>
                SettingValues.Read(SettingsLayers.Read(path, errors.Add, null, SettingKeys.All, warnings.Add), SettingKeys.All));
            Assert.Empty(errors);
            Assert.Equal(warning.Replace("{path}", path), Assert.Single(warnings));
            if (json == null) Assert.True(values.Get(SettingKeys.Offline));
        }
        finally { File.Delete(path); }
    }

    /// Through start-up: the environment reaches the game's settings, and --db wins over the variable.
    [Fact]
    public void StartUpReadsTheEnvironmentUnderTheOptions()
    {
        var settings = WithEnvironment(new Dictionary<string, string?>
        {
            ["PELMARBLOCK_DATABASE__FIREBASEURL"] = EnvUrl,
            ["PELMARBLOCK_LINKS__TERMS"] = "https://pelmar.test/terms",
        }, () =>
        {
            using var t = new TestHost(GameScene.Name, db: OptionUrl);
            return GameSettings.Current;
        });
        Assert.Equal((OptionUrl, "https://pelmar.test/terms"), (settings.Get(SettingKeys.FirebaseUrl), settings.Get(SettingKeys.TermsUrl)));
    }

    [Fact]
    public void HelpSaysWhereEachSettingComesFrom()
    {
        var output = new StringWriter();
        using (new ConsoleCapture(output)) Assert.Equal(0, App.Run(["--help"], Resources.Locate()));
        var lines = output.ToString().Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        Assert.Contains(lines, l => l.Contains(GameSettings.FilePath));
        Assert.Contains(lines, l => l.Contains(LogFolder.FileFor(null)));
        foreach (var k in SettingKeys.All)
        {
            // The key's line, then a line of what it is for and takes.
            int at = lines.FindIndex(l => l.Contains(k.Path + " ") && l.Contains(k.EnvironmentVariable) && (k.Option == null || l.TrimEnd().EndsWith(k.Option)));
            Assert.True(at >= 0, k.Path + " is not in --help");
            Assert.Contains($"{k.Help} ({k.Takes}; built in: ", lines[at + 1]);
        }
    }
}
