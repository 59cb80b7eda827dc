namespace Pelmar.Platform;

/// One local profile of the sign-in stand-in: its user id, display name, colour and secret write token.
/// The token goes only into the profiles file (readable by the user alone) and the database's `auth`
/// parameter; ToString leaves it out so no log line can carry it.
public sealed class SocialProfile
{
    public string Id = "";
    public string Name = "";
    public int Colour;
    public string Token = "";

    public override string ToString() => $"{Name} ({Id})";
}
