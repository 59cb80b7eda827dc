
namespace Pelmar.Platform;

/// Static access the way game code calls it.
public static class Application
{
    public static void OpenURL(string url) => Engine.Current!.Sys.OpenURL(url);
    public static void Quit() => Engine.Current!.Sys.Quit();
    public static bool internetReachable => !Engine.Current!.Web.offline;
}
