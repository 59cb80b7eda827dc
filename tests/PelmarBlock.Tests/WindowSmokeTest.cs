/*
 * Launches the game as a child process on a virtual display, waits for it to quit by itself after
 * a fixed number of frames, then judges the screenshot it leaves behind. Png.Decode turns that
 * file into RGBA bytes, and Pixel and Row read from them, so they mean something only on an
 * instance Decode returned. RowComparer lets the test count distinct rows by content instead of by
 * array reference.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using Xunit.Abstractions;

namespace PelmarBlock.Tests;

/// Runs the built game with the real window backend for a few frames, on a virtual display of its
/// own, and checks its screenshot. Without Xvfb it is skipped.
public class WindowSmokeTest
{
    readonly ITestOutputHelper output;
    public WindowSmokeTest(ITestOutputHelper output) { this.output = output; }

    [SkippableFact]
    public void GameSceneOpensAWindowAndDrawsAPortraitFrame()
    {
        Skip.If(VirtualDisplay.Missing != null, VirtualDisplay.Missing);
        using var display = VirtualDisplay.Start();

        var work = Path.Combine(Path.GetTempPath(), "pelmar-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        var shot = Path.Combine(work, "shot.png");
        try
        {
            var psi = display.On(GameProgram.Start(["--scene", "GameScene", "--frames", "30", "--screenshot", shot,
                "--data-dir", Path.Combine(work, "data"), "--offline"]));
            psi.WorkingDirectory = AppContext.BaseDirectory;

            using var p = Process.Start(psi)!;
            // Both pipes are drained while the game runs, because a child that fills an unread
            // pipe blocks on its next write and would never exit.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            bool exited = p.WaitForExit(TimeSpan.FromSeconds(60));
            if (!exited) p.Kill(entireProcessTree: true);
            // Returns at once if the game has already quit; after a kill it allows up to 10 s for
            // the process to end.
            p.WaitForExit(TimeSpan.FromSeconds(10));
            // The game's output is logged before any assertion, so a failing run still shows it,
            // and the 5 s limit keeps a pipe that stays open from hanging the test.
            output.WriteLine(stdout.Wait(TimeSpan.FromSeconds(5)) ? stdout.Result : "");
            output.WriteLine(stderr.Wait(TimeSpan.FromSeconds(5)) ? stderr.Result : "");
            Assert.True(exited, "the game did not quit within 60 s");
            Assert.Equal(0, p.ExitCode);

            Assert.True(File.Exists(shot), "no screenshot was written");
            var img = Png.Decode(File.ReadAllBytes(shot));
            output.WriteLine($"screenshot {img.Width} x {img.Height}");
            Assert.True(img.Height > img.Width, "the frame is not portrait");
            // Allows 3% either side of 16:9, roughly 1.724 to 1.831, so a frame 720 wide passes
            // with a height from 1242 to 1318.
            Assert.InRange(img.Height / (double)img.Width, 16.0 / 9.0 * 0.97, 16.0 / 9.0 * 1.03);

            // Not one flat colour: the board, its slots and the pieces give many colours, and rows
            // through the board differ from rows through the plain background.
            var colours = new HashSet<int>();
            for (int y = 0; y < img.Height; y += 7)
                for (int x = 0; x < img.Width; x += 7)
                    colours.Add(img.Pixel(x, y));
            Assert.True(colours.Count > 20, $"only {colours.Count} colours in the frame");
            // Samples rows at one eighth to seven eighths of the height, which leaves out the top
            // and bottom edges; at least four of the seven must differ.
            var rows = Enumerable.Range(1, 7).Select(i => img.Row(img.Height * i / 8)).ToList();
            Assert.True(rows.Distinct(new RowComparer()).Count() > 3, "sampled rows look the same");
        }
        finally
        {
            try { Directory.Delete(work, true); } catch (IOException) { }
        }
    }

    sealed class RowComparer : IEqualityComparer<int[]>
    {
        public bool Equals(int[]? a, int[]? b) => a!.AsSpan().SequenceEqual(b);
        /// <summary>
        /// Equal rows share their middle pixel, so they hash alike; different rows that collide
        /// here are still told apart by Equals.
        /// </summary>
        public int GetHashCode(int[] r) => r.Length == 0 ? 0 : r[r.Length / 2];
    }
}

/// A small PNG reader for the smoke test: 8-bit RGB or RGBA, not interlaced, filters 0-4.
sealed class Png
{
    public int Width, Height;
    byte[] pixels = Array.Empty<byte>(); // RGBA
    /// <summary>
    /// Packs the four bytes as red, green, blue, alpha from the highest byte down, so opaque red is
    /// 0xFF0000FF and pixels differing only in alpha count as different.
    /// </summary>
    public int Pixel(int x, int y) => BinaryPrimitives.ReadInt32BigEndian(pixels.AsSpan((y * Width + x) * 4, 4));
    public int[] Row(int y) => Enumerable.Range(0, Width).Select(x => Pixel(x, y)).ToArray();

    public static Png Decode(byte[] file)
    {
        var signature = new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 };
        Assert.True(file.AsSpan(0, 8).SequenceEqual(signature), "not a PNG file");
        var png = new Png();
        int colourType = -1, channels = 0;
        var idat = new MemoryStream();
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte CRC, hence the step of
        // 12 + length: a 13-byte header chunk at 8 puts the next one at 33. The CRC is passed over
        // unread.
        for (int at = 8; at + 8 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var kind = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (kind == "IHDR")
            {
                png.Width = BinaryPrimitives.ReadInt32BigEndian(data);
                png.Height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.Equal(8, data[8]);
                colourType = data[9];
                Assert.Equal(0, data[12]);
                channels = colourType switch { 2 => 3, 6 => 4, _ => throw new NotSupportedException($"colour type {colourType}") };
            }
            else if (kind == "IDAT") idat.Write(data);
            else if (kind == "IEND") break;
            at += 12 + length;
        }
        Assert.True(png.Width > 0 && png.Height > 0, "no image header");

        // The IDAT chunks together form one zlib stream that may be split anywhere, so inflating
        // waits until they are all joined.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = png.Width * channels;
        var raw = new byte[(stride + 1) * png.Height];
        int read = 0;
        // One Read may return fewer bytes than asked for, so it repeats until the buffer is full;
        // a stream that ends early fails the length check below.
        while (read < raw.Length) { int n = z.Read(raw, read, raw.Length - read); if (n == 0) break; read += n; }
        Assert.Equal(raw.Length, read);

        // Stays all zero for the first row, which is what the filters expect above the top of the
        // image.
        var prev = new byte[stride];
        var cur = new byte[stride];
        png.pixels = new byte[png.Width * png.Height * 4];
        for (int y = 0; y < png.Height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // The neighbours are the matching bytes to the left, above and above left, one
                // whole pixel back, with 0 beyond the left edge. The left one is read from cur
                // after decoding, so bytes must be handled in ascending order.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int add = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
                // The cast wraps modulo 256, as PNG filtering requires: 250 + 10 gives 4.
                cur[i] = (byte)(cur[i] + add);
            }
            for (int x = 0; x < png.Width; x++)
            {
                int o = (y * png.Width + x) * 4;
                png.pixels[o] = cur[x * channels];
                png.pixels[o + 1] = cur[x * channels + 1];
                png.pixels[o + 2] = cur[x * channels + 2];
                png.pixels[o + 3] = channels == 4 ? cur[x * channels + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return png;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20 and 15
    /// the estimate is 15, the distances are 5, 5 and 0, and c is returned.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
