namespace BrivaneGame;

/// Shared addresses of the maker's services.
public static class Utils
{
    /// The maker's web service; relative request paths are appended to it as they are.
    public static string BASE_URL => GameSettings.Current.WebServiceUrl;
}
