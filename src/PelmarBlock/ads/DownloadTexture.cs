using System.Collections;
using BrivaneGame;
using Pelmar.Platform;

/// A one-shot download of an image: the routine requests the address and, when the request ends, hands
/// the decoded picture to the callback, or null when the download or the decoding failed.
public static class DownloadTexture
{
    public static IEnumerator Download(string url, Action<PixelImage?> callback)
    {
        var request = WebRequest.Get(url).Send();
        yield return request;
        PixelImage? image = null;
        if (!request.Failed && request.bytes is { Length: > 0 } bytes)
        {
            image = ImageDecoder.TryDecode(bytes, out var problem);
            if (image == null) Debug.LogError($"Image from {url} refused: {problem}");
        }
        callback(image);
    }
}
