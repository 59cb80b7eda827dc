/*
 * Carries RGBA pixels between the library's Image and PixelImage: Decode copies them out of
 * library memory, SetWindowIcon lends the managed array for one call.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelmar.Platform.RaylibBackend;

/// Image decoding through the library's loaders; needs no window.
public static class RaylibImages
{
    public static unsafe PixelImage? Decode(byte[] bytes, string extension)
    {
        Image img;
        fixed (byte* p = bytes)
        {
            // The loader reads a C string, so the zero byte must end it.
            var ext = System.Text.Encoding.ASCII.GetBytes(extension + "\0");
            fixed (byte* e = ext) img = LoadImageFromMemory((sbyte*)e, p, bytes.Length);
        }
        if (img.Data == null || img.Width <= 0 || img.Height <= 0) return null;
        try
        {
            // Makes every pixel four bytes, as the copy below counts on: 16 by 8 pixels give 512
            // bytes.
            ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var result = new PixelImage(img.Width, img.Height);
            new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).CopyTo(result.Rgba);
            return result;
        }
        finally { UnloadImage(img); }
    }

    /// The window's icon from our own pixels.
    public static unsafe void SetWindowIcon(PixelImage icon)
    {
        fixed (byte* p = icon.Rgba)
        {
            // Data borrows the pinned array, which the library did not allocate, so img must not
            // go to UnloadImage.
            var img = new Image { Data = p, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(img);
        }
    }
}
