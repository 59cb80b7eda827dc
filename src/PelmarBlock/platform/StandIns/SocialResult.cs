namespace Pelmar.Platform;

/// The answer of a sign-in or a graph request of the social stand-in: an error text (null when it
/// worked), the answer's members, and for a picture request the picture.
public sealed class SocialResult
{
    public string? Error;
    public readonly Dictionary<string, object?> ResultDictionary = new(StringComparer.Ordinal);
    public PixelImage? Texture;
    /// The signed-in user's id after a sign-in.
    public string? UserId;

    public bool Failed => Error != null;
}
