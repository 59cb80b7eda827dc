namespace Pelmar.Platform;

/// The platform's game services stand-in: the desktop has no account service, so authenticating the
/// local player always succeeds at once, as a signed-in phone would answer.
public sealed class GameServices
{
    public bool authenticated;
    /// Set false to see the failing path.
    public bool authenticationSucceeds = true;

    public void Authenticate(Action<bool> done)
    {
        authenticated = authenticationSucceeds;
        done(authenticated);
    }
}
