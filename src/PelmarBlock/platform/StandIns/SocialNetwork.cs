namespace Pelmar.Platform;

/// Stand-in for the social network's SDK, made of local profiles. Init and app activation; sign-in,
/// which opens the sign-in panel over the game (the game is hidden while it covers it, reported through
/// the hide handler given to Init) where the player picks a profile or makes one; the current user id;
/// graph requests "/me?fields=name" and "/{id}/picture?..." (a 128 x 128 picture drawn from the
/// profile). Cancelling the panel answers with an error, as a cancelled sign-in does.
/// State belongs to the current engine and starts afresh with a new one.
public static class SocialNetwork
{
    public const string Cancelled = "Sign-in was cancelled";

    static Engine? owner;
    static SocialProfiles? profiles;
    static SocialProfile? current;
    static bool initialized;
    static Action<bool>? hideHandler;

    static void Bind()
    {
        var engine = Engine.Current!;
        if (owner == engine) return;
        owner = engine;
        var file = engine.Settings.FilePath;
        profiles = new SocialProfiles(file == null ? null : Path.GetDirectoryName(file), engine.Log);
        current = null;
        initialized = false;
        hideHandler = null;
    }

    public static bool IsInitialized { get { Bind(); return initialized; } }
    public static SocialProfiles Profiles { get { Bind(); return profiles!; } }
    public static bool IsLoggedIn { get { Bind(); return current != null; } }
    /// The user id of the current sign-in, or null.
    public static string? CurrentUserId { get { Bind(); return current?.Id; } }

    public static void Init(Action? onInit, Action<bool>? onHideUnity)
    {
        Bind();
        initialized = true;
        hideHandler = onHideUnity;
        onInit?.Invoke();
    }

    public static void ActivateApp() => Bind();

    /// The secret write token of a profile of this machine, or null.
    public static string? TokenFor(string? userId) => Profiles.ById(userId)?.Token;

    /// Opens the sign-in panel; the callback gets the user id, or the error when the player cancels.
    public static void LogInWithReadPermissions(IEnumerable<string> permissions, Action<SocialResult>? callback)
    {
        Bind();
        hideHandler?.Invoke(false);
        SignInPanel.Open(Profiles, picked =>
        {
            hideHandler?.Invoke(true);
            var result = new SocialResult();
            if (picked == null) result.Error = Cancelled;
            else { current = picked; result.UserId = picked.Id; }
            callback?.Invoke(result);
        });
    }

    /// Signs in as the profile of that name without the panel, making it when it is new.
    public static SocialResult SignInAs(string name)
    {
        var result = new SocialResult();
        var p = Profiles.FindOrCreate(name);
        if (p == null) { result.Error = "not a profile name: 1 to 24 printable characters"; return result; }
        current = p;
        result.UserId = p.Id;
        return result;
    }

    public static void LogOut() { Bind(); current = null; }

    /// Answers a graph request at once.
    public static void API(string query, Action<SocialResult>? callback)
    {
        Bind();
        var result = new SocialResult();
        var q = query ?? "";
        int mark = q.IndexOf('?');
        var path = mark < 0 ? q : q[..mark];
        if (path == "/me")
        {
            if (current == null) result.Error = "not signed in";
            else { result.ResultDictionary["id"] = current.Id; result.ResultDictionary["name"] = current.Name; }
        }
        else if (path.EndsWith("/picture", StringComparison.Ordinal) && path.Length > "/picture".Length + 1)
        {
            var id = path[1..^"/picture".Length];
            var p = profiles!.ById(id);
            if (p == null) result.Error = "no picture for this user";
            else result.Texture = ProfilePicture.Draw(p.Name, p.Colour);
        }
        else result.Error = "unknown request";
        callback?.Invoke(result);
    }
}
