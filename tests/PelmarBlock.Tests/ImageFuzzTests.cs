using FsCheck;
using FsCheck.Fluent;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// Images from outside (downloaded icons, flags on disk): mutations of valid PNG files and of a JPEG
/// header. The header reader, our PNG reader and the decoder give an image within their bounds or
/// refuse with a reason; nothing is thrown.
public class ImageFuzzTests
{
    static readonly byte[][] Seeds = Directory.GetFiles(Path.Combine(Resources.Locate(), "flags"), "*.png").Order()
        .Take(8).Select(File.ReadAllBytes)
        .Append(ImageServer.Png(3, 5, 10, 20, 30))
        // The opening of a baseline JPEG: SOI, an APP0 segment, then a start-of-frame of 16 x 8.
        .Append(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 16, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0,
                             0xFF, 0xC0, 0, 11, 8, 0, 8, 0, 16, 1, 1, 0x11, 0, 0xFF, 0xD9 })
        .ToArray();

    static Gen<byte[]> Files => Gen.Elements(Seeds).SelectMany(Hostile.MutateBytes);

    [Fact]
    public void AnyImageIsReadWithinItsBoundsOrRefusedWithAReason()
    {
        Fuzz.Check("image headers and the PNG reader", Files, bytes =>
        {
            var png = PngReader.Read(bytes, out var problem);
            Assert.True(png == null ? problem != null : problem == null && png.Width is >= 1 and <= PngReader.MaxSide && png.Height is >= 1 and <= PngReader.MaxSide);
            if (ImageDecoder.TryReadSize(bytes, out int w, out int h)) Assert.True(w >= 0 && h >= 0);
            var decoded = ImageDecoder.TryDecode(bytes, out problem);
            Assert.True(decoded == null ? problem != null : decoded.Width is >= 1 and <= ImageDecoder.MaxSide);
        });
    }
}
