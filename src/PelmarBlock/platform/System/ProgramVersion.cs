using System.Reflection;

namespace Pelmar.Platform;

/// The program's version as people read it ("1.2.0"): the informational version of the build, without
/// the source revision the build may add after a "+". The info panel, --version and the web requests'
/// User-Agent all say this.
public static class ProgramVersion
{
    public static string Text { get; } =
        typeof(ProgramVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(ProgramVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
}
