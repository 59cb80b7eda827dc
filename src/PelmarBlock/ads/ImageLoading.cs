using System.Collections;
using Pelmar.Platform;

namespace BrivaneGame;

/// The load of one image into a target image, shared by the promotion tile and the general loader:
/// from the cache when the address's file is there and decodes, else from the web when it is
/// reachable; a download is kept only once it has decoded as an image. Whatever happens, done runs
/// once at the end, and a failure leaves the target's picture as it was. The engine is the loading
/// component's own.
public static class ImageLoading
{
    public static IEnumerator Load(Engine engine, string url, UiImage? target, Action done, Action? shown = null)
    {
        var files = ImageCache.Files(engine);
        var name = ImageCache.FileName(url);
        var cached = files.Read(name, ImageDecoder.MaxBytes);
        if (cached != null)
        {
            Debug.Log("load progress from local path");
            var img = ImageDecoder.TryDecode(cached, out var why);
            if (img != null)
            {
                Debug.Log("load succes from loacal path");
                Show(engine, url, img, target, shown);
                done();
                yield break;
            }
            Debug.LogError($"Cached image {name} cannot be shown ({why}); fetching it again");
        }
        if (!engine.Web.Reachable)
        {
            Debug.Log("No Connection Internet");
            yield return null;
            done();
            yield break;
        }
        Debug.Log("Download image on progress");
        var request = WebRequest.Get(url).Send();
        yield return request;
        if (request.Failed || request.bytes is not { Length: > 0 } bytes)
        {
            Debug.Log("Download failed");
            done();
            yield break;
        }
        var image = ImageDecoder.TryDecode(bytes, out var problem);
        if (image == null)
        {
            Debug.LogError($"Image from {url} refused: {problem}");
            done();
            yield break;
        }
        Debug.Log("Download Succes");
        if (!files.Write(name, bytes, out var writeProblem)) Debug.LogError($"Image {name} not cached: {writeProblem}");
        Show(engine, url, image, target, shown);
        done();
    }

    static void Show(Engine engine, string url, PixelImage image, UiImage? target, Action? shown)
    {
        var sprite = ImageCache.SpriteName(url);
        engine.Sprites.Register(new SpriteDef(sprite, image, SpriteArt.UiPixelsPerUnit));
        if (target == null || target.IsDestroyed) return;
        target.sprite = sprite;
        target.color = Color.White;
        target.enabled = true;
        shown?.Invoke();
    }
}
