using System.Buffers.Binary;
using ArtPreview;
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The Windows icon file: a header, a directory whose entries give each image's size and where its
/// bytes lie, and the images themselves, bitmaps with their mask below 256 px and a PNG at 256.
public class IcoTests
{
    record Entry(int Size, int Bits, int Length, int Offset);

    /// Reads the header and the directory, checking what every reader relies on: the entries' bytes
    /// lie one after the other from the end of the directory to the end of the file.
    static List<Entry> Directory(byte[] ico)
    {
        var span = ico.AsSpan();
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(span));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(span[2..]));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(span[4..]);
        var entries = new List<Entry>();
        int next = 6 + 16 * count;
        for (int i = 0; i < count; i++)
        {
            var e = span.Slice(6 + 16 * i, 16);
            Assert.Equal(e[0], e[1]); // square
            Assert.Equal(0, e[2]); // no palette
            Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(e[4..]));
            var entry = new Entry(e[0] == 0 ? 256 : e[0], BinaryPrimitives.ReadUInt16LittleEndian(e[6..]),
                BinaryPrimitives.ReadInt32LittleEndian(e[8..]), BinaryPrimitives.ReadInt32LittleEndian(e[12..]));
            Assert.Equal(next, entry.Offset);
            next += entry.Length;
            entries.Add(entry);
        }
        Assert.Equal(ico.Length, next);
        return entries;
    }

    static bool IsPng(ReadOnlySpan<byte> image, int size) =>
        image[..8].SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A })
        && BinaryPrimitives.ReadInt32BigEndian(image[16..]) == size && BinaryPrimitives.ReadInt32BigEndian(image[20..]) == size;

    [Fact]
    public void EachImageIsListedWithItsSizeAndPlaceAndHoldsItsPixelsBottomRowFirst()
    {
        PixelImage Marked(int size)
        {
            var img = new PixelImage(size, size);
            for (int i = 0; i < img.Rgba.Length; i += 4) { img.Rgba[i] = 10; img.Rgba[i + 1] = 20; img.Rgba[i + 2] = 30; img.Rgba[i + 3] = 255; }
            img.SetPixel(0, 0, new Color(0, 0, 0, 0)); // top left: transparent
            img.SetPixel(size - 1, 0, new Color(200, 100, 50, 128)); // top right: half covered
            return img;
        }
        int[] sizes = [16, 48, 256];
        var ico = Ico.Encode(sizes.Select(Marked).ToList());
        var entries = Directory(ico);

        Assert.Equal(sizes, entries.Select(e => e.Size));
        Assert.All(entries, e => Assert.Equal(32, e.Bits));
        Assert.True(IsPng(ico.AsSpan(entries[2].Offset, entries[2].Length), 256));
        foreach (var e in entries.Take(2))
        {
            var bmp = ico.AsSpan(e.Offset, e.Length);
            int n = e.Size, maskStride = (n + 31) / 32 * 4;
            Assert.Equal(40, BinaryPrimitives.ReadInt32LittleEndian(bmp));
            Assert.Equal(n, BinaryPrimitives.ReadInt32LittleEndian(bmp[4..]));
            Assert.Equal(2 * n, BinaryPrimitives.ReadInt32LittleEndian(bmp[8..])); // colours and mask
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(bmp[14..]));
            Assert.Equal(40 + n * n * 4 + maskStride * n, e.Length);
            // The image's top row is the bitmap's last, in BGRA.
            var top = bmp.Slice(40 + (n - 1) * n * 4, n * 4);
            Assert.Equal(new byte[] { 0, 0, 0, 0 }, top[..4].ToArray());
            Assert.Equal(new byte[] { 50, 100, 200, 128 }, top[^4..].ToArray());
            Assert.Equal(new byte[] { 30, 20, 10, 255 }, bmp.Slice(40, 4).ToArray());
            // The mask marks only the transparent pixel: the top row's first bit, in the mask's last row.
            var mask = bmp[(40 + n * n * 4)..];
            Assert.Equal(0x80, mask[(n - 1) * maskStride]);
            Assert.Equal(1, mask.ToArray().Sum(b => System.Numerics.BitOperations.PopCount(b)));
        }
    }

    [Theory]
    [InlineData(0, 0)] // no image at all
    [InlineData(17, 16)]
    [InlineData(512, 512)]
    public void WhatNoIconCanHoldIsRefused(int width, int height)
    {
        List<PixelImage> images = width == 0 ? [] : [new PixelImage(width, height)];
        Assert.Throws<ArgumentException>(() => Ico.Encode(images));
    }

    /// The committed icon file, which the Windows build carries, is the game's icon as drawn now at
    /// every size (the bitmaps compared byte for byte; the PNG's compressed bytes may differ between
    /// runtimes, so only its size is checked).
    [Fact]
    public void TheCommittedIconFileIsTheGamesIconAtEverySize()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "PelmarBlock.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        var committed = File.ReadAllBytes(Path.Combine(root.FullName, "packaging", "windows", "pelmar-block.ico"));
        var full = HomeArt.AppIcon();
        var drawn = Ico.Encode(Ico.Sizes.Select(s => s == full.Width ? full : IconSizes.Scale(full, s)).ToList());

        var was = Directory(committed);
        var now = Directory(drawn);
        Assert.Equal(new[] { 16, 32, 48, 64, 128, 256 }, was.Select(e => e.Size));
        foreach (var (a, b) in was.Zip(now))
        {
            var image = committed.AsSpan(a.Offset, a.Length);
            if (a.Size == 256) Assert.True(IsPng(image, 256));
            else Assert.True(image.SequenceEqual(drawn.AsSpan(b.Offset, b.Length)), $"the {a.Size} px image is not the icon as drawn now (ArtPreview --ico)");
        }
    }
}
