using BrivaneGame;
using Pelmar.Platform;

/// What the player sees when an address cannot be opened on this computer (no browser opener, or
/// one that failed): a message with the address, which is on the clipboard already.
public static class LinkNotice
{
    public const string Text = "This link could not be opened here. Its address is copied, to paste into a browser:";

    public static void Show(string url) => MessageDialog.ShowConfirm(App.Title, Text + "\n" + url);
}
