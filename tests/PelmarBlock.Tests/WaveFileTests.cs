using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// Damaged sound files: a header that lies about its sizes reads as no clip, never as an exception
/// (the effects are decoded on a pool thread at start-up, where one would end the program).
public class WaveFileTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "pelmar-wave-" + Guid.NewGuid().ToString("N"));

    public WaveFileTests() => Directory.CreateDirectory(dir);

    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    static byte[] Wave(int fmtSize, int dataSize, int dataBytes)
    {
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s);
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(fmtSize);
        w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(16000); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataSize);
        w.Write(new byte[dataBytes]);
        return s.ToArray();
    }

    [Theory]
    [InlineData(16, -2, 8, 0)]        // a negative data size
    [InlineData(16, int.MinValue, 8, 0)]
    [InlineData(16, 1000, 8, 4)]      // a data size past the end: what is there is read
    [InlineData(16, 8, 8, 4)]         // a sound file as it should be
    [InlineData(-100, 8, 8, -1)]      // a format chunk that seeks before the file's start
    public void AHeaderThatLiesReadsAsNoClipOrWhatIsThere(int fmtSize, int dataSize, int dataBytes, int expectedSamples)
    {
        var path = Path.Combine(dir, "clip.wav");
        File.WriteAllBytes(path, Wave(fmtSize, dataSize, dataBytes));
        var read = WaveFile.Read(path);
        if (expectedSamples < 0) Assert.Null(read);
        else Assert.Equal(expectedSamples, read!.Value.samples.Length);
    }
}
