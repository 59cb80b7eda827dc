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

    // The session of the current engine, made the first time that engine asks.
    static SocialSession S
    {
        get
        {
            var engine = Engine.Current!;
            var s = engine.Locals.Find<SocialSession>();
            if (s == null) engine.Locals.Set(s = new SocialSession(engine));
            return s;
        }
    }

    public static bool IsInitialized => S.initialized;
    public static SocialProfiles Profiles => S.profiles;
    public static bool IsLoggedIn => S.current != null;
    /// The user id of the current sign-in, or null.
    public static string? CurrentUserId => S.current?.Id;

    public static void Init(Action? onInit, Action<bool>? onHideUnity)
    {
        var s = S;
        s.initialized = true;
        s.hideHandler = onHideUnity;
        onInit?.Invoke();
    }

    public static void ActivateApp() => _ = S;

    /// The secret write token of a profile of this machine, or null.
    public static string? TokenFor(string? userId) => Profiles.ById(userId)?.Token;

    /// Opens the sign-in panel; the callback gets the user id, or the error when the player cancels.
    public static void LogInWithReadPermissions(IEnumerable<string> permissions, Action<SocialResult>? callback)
    {
        var s = S;
        s.hideHandler?.Invoke(false);
        SignInPanel.Open(s.profiles, picked =>
        {
            s.hideHandler?.Invoke(true);
            var result = new SocialResult();
            if (picked == null) result.Error = Cancelled;
            else { s.current = picked; result.UserId = picked.Id; }
            callback?.Invoke(result);
        });
    }

    /// Signs in as the profile of that name without the panel, making it when it is new.
    public static SocialResult SignInAs(string name)
    {
        var s = S;
        var result = new SocialResult();
        var p = s.profiles.FindOrCreate(name);
        if (p == null) { result.Error = "not a profile name: 1 to 24 printable characters"; return result; }
        s.current = p;
        result.UserId = p.Id;
        return result;
    }

    public static void LogOut() => S.current = null;

    /// Answers a graph request at once.
    public static void API(string query, Action<SocialResult>? callback)
    {
        var s = S;
        var result = new SocialResult();
        var q = query ?? "";
        int mark = q.IndexOf('?');
        var path = mark < 0 ? q : q[..mark];
        if (path == "/me")
        {
            if (s.current == null) result.Error = "not signed in";
            else { result.ResultDictionary["id"] = s.current.Id; result.ResultDictionary["name"] = s.current.Name; }
        }
        else if (path.EndsWith("/picture", StringComparison.Ordinal) && path.Length > "/picture".Length + 1)
        {
            var id = path[1..^"/picture".Length];
            var p = s.profiles.ById(id);
            if (p == null) result.Error = "no picture for this user";
            else result.Texture = ProfilePicture.Draw(p.Name, p.Colour);
        }
        else result.Error = "unknown request";
        callback?.Invoke(result);
    }
}
