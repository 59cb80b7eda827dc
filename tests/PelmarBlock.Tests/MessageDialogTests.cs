using Pelmar.Platform;

namespace PelmarBlock.Tests;

public sealed class MessageDialogTests
{
    /// Messages wrap at spaces to about the given width; a line break already in the message starts
    /// a fresh line, so a short second line is never broken.
    [Theory]
    [InlineData("Your progress is saved.\nCome back soon!", 30, "Your progress is saved.\nCome back soon!")]
    [InlineData("one two three four", 9, "one two\nthree\nfour")]
    [InlineData("short", 30, "short")]
    [InlineData("a\n\nb", 30, "a\n\nb")]
    [InlineData("averyveryverylongword next", 5, "averyveryverylongword\nnext")]
    public void WrapKeepsLineBreaksAndBreaksAtSpaces(string text, int width, string wrapped) =>
        Assert.Equal(wrapped, MessageDialog.Wrap(text, width));
}
