using Pelmar.Platform;
using PelmarBlock.Store;

namespace PelmarBlock.Tests;

/// One rule for a player's name in the store and in the game's own sign-in: something must show,
/// and nothing may turn the text around it.
public class PlayerNameTests
{
    [Theory]
    [InlineData("Ann", true)]
    [InlineData("Zoë", true)]
    [InlineData("李小龍", true)]
    [InlineData("🚀 Mia", true)]
    [InlineData("\u200B\u200B", false)]          // zero-width spaces only
    [InlineData("\u2060\uFEFF", false)]          // word joiner, byte order mark
    [InlineData("\u3164", false)]                // Hangul filler
    [InlineData("\u115F\u1160 \u2800", false)]   // more blank fillers
    [InlineData("\u0301\u0301", false)]          // combining marks with nothing to sit on
    [InlineData("\u202EBob", false)]             // right-to-left override
    [InlineData("Bob\u2066x", false)]            // left-to-right isolate
    [InlineData("A\u200Fb", false)]              // right-to-left mark
    [InlineData("  ", false)]
    public void TheStoreAndTheGameAgreeOnNames(string name, bool usable)
    {
        Assert.Equal(usable, PlayerNames.Problem(name) == null);
        Assert.Equal(usable, SocialProfiles.IsValidName(name));
    }

    [Fact]
    public void AJoinerInsideAWordIsKeptByTheStore()
    {
        // Persian writes a zero-width non-joiner inside words, emoji sequences a joiner; the game's
        // own profiles take no format characters at all, the store takes names from any client.
        Assert.Null(PlayerNames.Problem("\u0645\u06CC\u200C\u062E\u0648\u0627\u0647\u0645"));
        Assert.Null(PlayerNames.Problem("👩\u200D🚀 Mia"));
    }
}
