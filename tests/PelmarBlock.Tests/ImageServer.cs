/*
 * Answers HTTP requests on the loopback interface with PNG bytes built in memory, so download
 * tests need no image file. The constructor starts Serve on a background task, which takes one
 * request at a time, counts it and picks a body by path. Png assembles a picture through Chunk and
 * Crc32. Dispose closes the listener, which is what ends the loop.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Net;

namespace PelmarBlock.Tests;

/// A loopback server for image downloads: /icon.png and /other/icon.png answer small PNGs of two
/// colours, /text answers a page that is no image, /slow.png answers after half a second.
/// Counts the requests it served.
sealed class ImageServer : IDisposable
{
    readonly HttpListener listener;
    readonly Task loop;
    public readonly string BaseUrl;
    /// <summary>
    /// Raised by the loop's task and read by the test's thread, hence Interlocked there and
    /// Volatile here.
    /// </summary>
    int requests;
    public int Requests => Volatile.Read(ref requests);

    public ImageServer()
    {
        listener = LoopbackServer.Listen(out var address);
        BaseUrl = address + "/";
        loop = Task.Run(Serve);
    }

    async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            // Closing the listener makes a pending wait throw, and that is the loop's normal end.
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            Interlocked.Increment(ref requests);
            var path = ctx.Request.Url!.AbsolutePath;
            // Awaited inside the loop, so a request that comes in behind this one waits too.
            if (path == "/slow.png") await Task.Delay(500);
            byte[] body = path switch
            {
                "/icon.png" or "/slow.png" => Png(4, 4, 255, 0, 0),
                "/other/icon.png" => Png(4, 4, 0, 0, 255),
                _ => System.Text.Encoding.UTF8.GetBytes("<html>not an image</html>"),
            };
            ctx.Response.StatusCode = 200;
            ctx.Response.ContentLength64 = body.Length;
            // A client that gave up meanwhile must not end the loop for later requests.
            try { await ctx.Response.OutputStream.WriteAsync(body); ctx.Response.Close(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { }
        }
    }

    /// A PNG of one colour, RGBA.
    public static byte[] Png(int w, int h, byte r, byte g, byte b)
    {
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Eight bits per channel, colour type 6 (RGBA); the last three bytes stay zero: deflate,
        // standard filtering, no interlace.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(ms, "IHDR", ihdr);
        using var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            // Filter type 0 opens each row: a 4 x 4 image gives 4 * (1 + 16) = 68 raw bytes.
            raw.WriteByte(0);
            for (int x = 0; x < w; x++) { raw.WriteByte(r); raw.WriteByte(g); raw.WriteByte(b); raw.WriteByte(255); }
        }
        using var z = new MemoryStream();
        // Disposed before z is read, as closing writes the end of the stream and its checksum.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw.ToArray());
        Chunk(ms, "IDAT", z.ToArray());
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The CRC covers type and data, but not the length.
        var crcInput = typeBytes.Concat(data).ToArray();
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(crcInput));
        s.Write(crc);
    }

    static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }

    public void Dispose()
    {
        // Close alone: Stop and then Close would bind the port once more on the way out.
        listener.Close();
        loop.Wait(TimeSpan.FromSeconds(5));
    }
}
