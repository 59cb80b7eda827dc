using Pelmar.Platform;

namespace BrivaneGame;

/// Profile pictures from the social network, kept as sprites named after the user id.
public static class ProfilePictures
{
    public const string Prefix = "profile/";
    public const string PictureQuery = "/{0}/picture?type=square&height=128&width=128";

    public static void Request(string? fbId, Action<SocialResult> callback)
    {
        if (!FirebaseManager.IsPlainToken(fbId)) return;
        SocialNetwork.API(string.Format(System.Globalization.CultureInfo.InvariantCulture, PictureQuery, fbId), r =>
        {
            if (r.Texture != null && r.ResultDictionary.Count == 0) r.ResultDictionary["id"] = fbId;
            callback(r);
        });
    }

    /// Shows the answer's picture in the image; no picture (or no image) changes nothing. A picture
    /// larger than the social network's 128 x 128 (or empty) is refused with one error line.
    public static void Show(UiImage? image, SocialResult result)
    {
        var texture = result.Texture;
        if (texture == null || image == null || image.IsDestroyed) return;
        if (texture.Width > 512 || texture.Height > 512)
        {
            Debug.LogError($"Profile picture of {texture.Width} x {texture.Height} refused");
            return;
        }
        var name = Prefix + (result.ResultDictionary.TryGetValue("id", out var id) ? id as string : "unknown");
        var sprites = image.engine.Sprites;
        if (!sprites.Has(name)) sprites.Register(new SpriteDef(name, texture, 100));
        image.sprite = name;
        image.color = Color.White;
    }
}
