namespace Pelmar.Platform;

/// What the screens need to know of the stand-in ads: whether a full-screen one covers the game, so a
/// screen's own Escape leaves the key to the ad.
public static class AdScreens
{
    public static bool FullScreenShowing => Engine.Current is { } e && AdSurface.AnyFullScreenShowing(e);
}
