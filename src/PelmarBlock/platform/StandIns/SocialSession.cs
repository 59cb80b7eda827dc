namespace Pelmar.Platform;

/// The social network stand-in's state for one engine: the local profiles of its data folder, the
/// signed-in profile, and what Init was given.
internal sealed class SocialSession
{
    public readonly SocialProfiles profiles;
    public SocialProfile? current;
    public bool initialized;
    public Action<bool>? hideHandler;

    public SocialSession(Engine engine)
    {
        var file = engine.Settings.FilePath;
        profiles = new SocialProfiles(file == null ? null : Path.GetDirectoryName(file), engine.Log);
    }
}
