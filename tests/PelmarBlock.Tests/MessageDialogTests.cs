using Pelmar.Platform;

namespace PelmarBlock.Tests;

public sealed class MessageDialogTests
{
    /// Messages wrap at spaces to about the given width; a line break already in the message starts
    /// a fresh line, so a short second line is never broken; a word longer than a line (an address)
    /// breaks where the line ends.
    [Theory]
    [InlineData("Your progress is saved.\nCome back soon!", 30, "Your progress is saved.\nCome back soon!")]
    [InlineData("one two three four", 9, "one two\nthree\nfour")]
    [InlineData("short", 30, "short")]
    [InlineData("a\n\nb", 30, "a\n\nb")]
    [InlineData("averyveryverylongword next", 8, "averyver\nyverylon\ngword\nnext")]
    [InlineData("go to https://example.org/a/long/path", 12, "go to\nhttps://exam\nple.org/a/lo\nng/path")]
    public void WrapKeepsLineBreaksAndBreaksAtSpaces(string text, int width, string wrapped) =>
        Assert.Equal(wrapped, MessageDialog.Wrap(text, width));
}
