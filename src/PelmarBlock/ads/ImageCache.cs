using System.Security.Cryptography;
using System.Text;
using Pelmar.Platform;

namespace BrivaneGame;

/// The local cache of downloaded images: one file per address in the data folder's "images" folder,
/// named by a hash of the whole address (query included) and an image extension checked against a
/// short list, so no address can name a path outside the folder and two addresses that end alike keep
/// their own pictures. A file is decoded only when it is a PNG or JPEG of bounded size.
public static class ImageCache
{
    public const string FolderName = "images";
    static readonly string[] Extensions = { ".png", ".jpg", ".jpeg" };

    public static DataFiles Files(Engine engine) => engine.Files.Sub(FolderName);

    public static string FileName(string url)
    {
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(url))).ToLowerInvariant();
        return hash[..32] + Extension(url);
    }

    static string Extension(string url)
    {
        string path = Uri.TryCreate(url, UriKind.Absolute, out var u) ? u.AbsolutePath : url.Split('?', '#')[0];
        var ext = Path.GetExtension(path).ToLowerInvariant();
        return Array.IndexOf(Extensions, ext) >= 0 ? ext : ".img";
    }

    /// The sprite name under which an image of this address is shown.
    public static string SpriteName(string url) => "cached/" + FileName(url);
}
