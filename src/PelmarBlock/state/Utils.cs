using Pelmar.Platform;

namespace BrivaneGame;

/// The bridge to the maker's native plugin, by class and method name with the current activity first,
/// as on the phone; on the desktop the engine's plugin stand-in answers. BASE_URL is the maker's web
/// service, which the HTTP client puts before relative addresses.
public static class Utils
{
    public const string activityClass = NativePlugin.UtilsClass;
    public const string plusClass = NativePlugin.PlusClass;
    /// The current activity; the desktop has one window, named here.
    public const string jo = "PelmarBlockWindow";

    public static string BASE_URL => GameSettings.Current.Get(SettingKeys.WebServiceUrl);

    static NativePlugin Plugin => Engine.Current!.Plugin;

    public static int Version() => Plugin.CallStatic<int>(activityClass, "getVersionCode", jo);
    public static string PackageName() => Plugin.CallStatic<string>(activityClass, "getPackageName", jo) ?? "";
    public static string GameName() => Plugin.CallStatic<string>(activityClass, "getGameName", jo) ?? "";
    public static bool Installed(string packageName) => Plugin.CallStatic<bool>(activityClass, "isAppInstalled", jo, packageName);
    public static void OpenMarket(string packageName) => Plugin.CallStatic<object>(activityClass, "openMarket", jo, packageName);
    public static void Lauch(string packageName) => Plugin.CallStatic<object>(activityClass, "lauch", jo, packageName);
    public static void Plus(string packageName) => Plugin.CallStatic<object>(plusClass, "open", jo, packageName);
    public static int DeviceType() => BrivaneConstant.DeviceType.ANDROID;

    /// The version as people read it ("1.2.0").
    public static string VersionName() => ProgramVersion.Text;
}
