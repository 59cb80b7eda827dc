
namespace BrivaneGame;

/// One of the maker's other apps, as the remote configuration lists it.
public sealed class BrivaneApp
{
    public string? appPackage;
    public string? appId;
    public string? appIcon;
    public string? appName;
}
