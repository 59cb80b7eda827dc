using System.Reflection;

namespace Pelmar.Platform;

/// The desktop stand-in of the maker's native plugin, reached by class and method name as the phone's
/// is. Version, package and game name come from the program's own assembly metadata; the store calls
/// open the store's web page through the address rules of SystemServices; nothing else is installed.
public sealed class NativePlugin
{
    public const string UtilsClass = "com.google.android.gms.internial.Utils";
    public const string PlusClass = "com.google.android.gms.internial.Plus";

    readonly Engine engine;
    readonly Assembly program;
    internal NativePlugin(Engine engine, Assembly? program = null)
    {
        this.engine = engine;
        this.program = program ?? Assembly.GetEntryAssembly() ?? typeof(NativePlugin).Assembly;
    }

    /// Calls a static method of a plugin class; unknown calls are an error line and the type's default.
    public T? CallStatic<T>(string className, string method, params object[] args)
    {
        object? result = (className, method) switch
        {
            (UtilsClass, "getVersionCode") => VersionCode(),
            (UtilsClass, "getPackageName") => Metadata("PackageName") ?? program.GetName().Name ?? "",
            (UtilsClass, "getGameName") => program.GetCustomAttribute<AssemblyProductAttribute>()?.Product ?? program.GetName().Name ?? "",
            (UtilsClass, "isAppInstalled") => false,
            (UtilsClass, "openMarket") => Open(args),
            (UtilsClass, "lauch") => Open(args),
            (PlusClass, "open") => Open(args),
            _ => null,
        };
        if (result == null && !(className == UtilsClass && method is "openMarket" or "lauch") && !(className == PlusClass && method == "open"))
            engine.Log.Error($"Native plugin: no method {method} on {className}");
        return result is T t ? t : default;
    }

    /// The version as one number: major * 10000 + minor * 100 + build.
    int VersionCode()
    {
        var v = program.GetName().Version ?? new Version(1, 0);
        return v.Major * 10000 + v.Minor * 100 + Math.Max(0, v.Build);
    }

    string? Metadata(string key)
    {
        foreach (var a in program.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == key) return a.Value;
        return null;
    }

    // On the phone these start the store app or the other app; here the store's web page opens.
    object? Open(object[] args)
    {
        if (args.Length > 1 && args[1] is string package && package.Length > 0)
            engine.Sys.OpenURL("market://details?id=" + package);
        else engine.Log.Error("Native plugin: no package name to open");
        return null;
    }
}
