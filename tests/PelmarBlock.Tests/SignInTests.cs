/*
 * Checks the local profiles from three sides: the file that holds them with their tokens, the
 * picture and name requests, and the parsing of --profile and --db. Some tests start a TestHost
 * and then ask the static DataManager and SocialNetwork, whose answers belong to the host that is
 * open, so ids and tokens are read inside its using block. Others build SocialProfiles directly on
 * a prepared folder with a log of their own, which lets them count error lines. The command line
 * tests need neither.
 */
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The sign-in stand-in: local profiles with their secret tokens, pictures, and the command line.
public class SignInTests
{
    [Fact]
    public void ProfilesAndTheirTokensAreKeptInAFileOnlyTheUserCanRead()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pelmar-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            string id, token;
            using (var host = new TestHost(dataDir: dir, profile: "Ann"))
            {
                id = DataManager.GetFbId();
                token = SocialNetwork.TokenFor(id)!;
                // The token is a secret, so it may stand in the profiles file but not in the log.
                Assert.False(host.Engine.Log.Contains(token));
            }
            var file = Path.Combine(dir, SocialProfiles.FileName);
            Assert.Contains(token, File.ReadAllText(file));
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
                // The file is opened up to other users on purpose. The next host has to narrow the
                // mode again, which the last check in this test confirms.
                File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
            }
            // The name differs from the first run only in case. It must find the stored profile,
            // with the same id and token, and not add a second one.
            using (var again = new TestHost(dataDir: dir, profile: "ann"))
            {
                Assert.Equal(id, DataManager.GetFbId()); // the same profile, found by name
                Assert.Equal(token, SocialNetwork.TokenFor(id));
                Assert.Single(SocialNetwork.Profiles.All);
            }
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void ADamagedProfilesFileIsSetAsideWithOneErrorLine()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pelmar-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, SocialProfiles.FileName), "{not json");
            // No profile is asked for, so an empty list shows that nothing was taken from the
            // damaged file.
            using var host = new TestHost(dataDir: dir);
            Assert.Empty(SocialNetwork.Profiles.All);
            Assert.True(host.Engine.Log.Contains($"Profiles file {Path.Combine(dir, SocialProfiles.FileName)} could not be read"));
            Assert.Single(Directory.GetFiles(dir, SocialProfiles.FileName + ".corrupt-*"));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>
    /// The two tokens have no character in common, so a search for one cannot match the other.
    /// </summary>
    const string AnnToken = "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", BobToken = "bbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbb";

    /// One entry of the file damaged in a way JSON still parses: one line naming the file and what is
    /// wrong, the file as it was kept in a copy (it holds tokens), the good profiles loaded, and Bob's
    /// profile too where only its colour is wrong.
    [Theory]
    [InlineData("\"Name\":\"Bob\",\"Colour\":\"0\"", true, "Colour")]
    [InlineData("\"Name\":\"Bob\",\"Colour\":{}", true, "Colour")]
    [InlineData("\"Name\":\"Bob\",\"Colour\":true", true, "Colour")]
    [InlineData("\"Name\":\"Bob\",\"Colour\":[]", true, "Colour")]
    [InlineData("\"Name\":\"Bob\",\"\\ud800\":1", true, "lone surrogate")]
    [InlineData("\"Name\":\"Bob\\udc00\"", false, "lone surrogate")]
    [InlineData("\"Name\":\"Bob\",\"Token\":7", false, "Token")]
    public void ADamagedEntryIsOneLineACopyKeepsTheFileAndTheOtherProfilesLoad(string bob, bool bobKept, string problem)
    {
        var dir = Path.Combine(Path.GetTempPath(), "pelmar-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var file = Path.Combine(dir, SocialProfiles.FileName);
            // The doubled braces are literal ones, and the case's text goes in at the end of Bob's
            // object. The first case gives an object with Id, Token, "Name":"Bob" and
            // "Colour":"0". The last case adds a second Token, a number, after the good one, and
            // that is enough to drop Bob.
            var text = $"[{{\"Id\":\"pann\",\"Name\":\"Ann\",\"Colour\":2,\"Token\":\"{AnnToken}\"}}," +
                       $"{{\"Id\":\"pbob\",\"Token\":\"{BobToken}\",{bob}}}]";
            File.WriteAllText(file, text);
            var log = new Log { output = TextWriter.Null };
            var profiles = new SocialProfiles(dir, log);

            Assert.Equal(AnnToken, profiles.ById("pann")!.Token);
            Assert.Equal(2, profiles.ById("pann")!.Colour);
            Assert.Equal(bobKept, profiles.ById("pbob") != null);
            // Single with a condition demands exactly one match, so the problem and the place of
            // the copy must share one error line.
            var line = Assert.Single(log.Recent, l => l.StartsWith("error:"));
            Assert.Contains(file, line);
            Assert.Contains(problem, line);
            var copy = Assert.Single(Directory.GetFiles(dir, SocialProfiles.FileName + ".corrupt-*"));
            Assert.Equal(text, File.ReadAllText(copy));
            Assert.Contains(copy, line);

            // Making a profile rewrites the file; the copy with Bob's token stays.
            Assert.NotNull(profiles.FindOrCreate("Cy"));
            // The rewrite must carry over the profiles that loaded, not just write the new one.
            Assert.Contains(AnnToken, File.ReadAllText(file));
            Assert.Contains(BobToken, File.ReadAllText(copy));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// A profiles file that can be neither read nor set aside is never written over.
    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AProfilesFileThatCannotBeReadIsNeverWrittenOver()
    {
        Skip.If(OperatingSystem.IsWindows(), "file modes are a Unix matter");
        Skip.If(Environment.UserName == "root", "file permissions do not stop the root user");
        var dir = Path.Combine(Path.GetTempPath(), "pelmar-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var file = Path.Combine(dir, SocialProfiles.FileName);
            File.WriteAllText(file, $"[{{\"Id\":\"pann\",\"Name\":\"Ann\",\"Token\":\"{AnnToken}\"}}]");
            // With no permissions left, loading fails although the content is valid.
            File.SetUnixFileMode(file, UnixFileMode.None);
            var log = new Log { output = TextWriter.Null };
            var profiles = new SocialProfiles(dir, log);
            // A new profile is still handed out for this run, even though it cannot be saved.
            Assert.NotNull(profiles.FindOrCreate("Bob"));
            // The test needs the permission back to look at the content itself.
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Contains(AnnToken, File.ReadAllText(file));
            // The failed load and the profile made afterwards together leave a single error line.
            Assert.Contains(file, Assert.Single(log.Recent, l => l.StartsWith("error:")));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void ThePictureOfALocalProfileIsItsInitialsOnItsColour()
    {
        using var host = new TestHost(profile: "Ann Lee");
        var id = DataManager.GetFbId();
        SocialResult? got = null;
        // The result is checked on the next line without waiting, so the callback has to run
        // before API returns.
        SocialNetwork.API($"/{id}/picture?type=square&height=128&width=128", r => got = r);
        Assert.Null(got!.Error);
        Assert.Equal((128, 128), (got.Texture!.Width, got.Texture.Height));
        Assert.Equal(0, got.Texture.GetPixel(0, 0).A); // a disc: the corners are clear
        // Two initials are the most that are drawn: the third word is ignored.
        Assert.Equal("AL", ProfilePicture.Initials("ann lee smith"));
        Assert.Equal("E?", ProfilePicture.Initials("élan 日本")); // accents dropped, letters the set lacks drawn as "?"
        // An id that no profile has comes back as an error in the result, not as an exception.
        SocialNetwork.API("/p0000/picture", r => got = r);
        Assert.NotNull(got.Error);
        SocialNetwork.API("/me?fields=name", r => got = r);
        Assert.Equal("Ann Lee", got.ResultDictionary["name"]);
    }

    [Theory]
    [InlineData("--profile", "")]
    [InlineData("--profile", "   ")]
    [InlineData("--profile", "abcdefghijklmnopqrstuvwxy")]
    [InlineData("--profile", "a\tb")]
    [InlineData("--db", "ftp://127.0.0.1/db")]
    [InlineData("--db", "not an address")]
    [InlineData("--db", "http://127.0.0.1:8787/?auth=x")]
    public void BadProfileNamesAndDatabaseAddressesAreUsageErrors(string option, string value)
    {
        // Parse returns null on a usage error and explains it in the list, with the option's name
        // at the start of the line. The long name has 25 letters, which is over the limit; a tab
        // inside a name and a query in the address are refused too.
        Assert.Null(CommandLine.Parse(new[] { option, value }, out var errors));
        Assert.Contains(errors, e => e.StartsWith(option));
    }

    [Fact]
    public void GoodOnesAreTaken()
    {
        // Names may hold accents and symbols. The slash at the end of the address is cut off, so
        // paths can be appended in one way.
        var o = CommandLine.Parse(new[] { "--profile", "Réunion ✓", "--db", "http://127.0.0.1:8787/" }, out _)!;
        Assert.Equal(("Réunion ✓", "http://127.0.0.1:8787"), (o.Profile, o.Db));
    }
}
