using Pelmar.Platform.RaylibBackend;

namespace PelmarBlock.Tests;

/// The capture folder when the data folder cannot hold one, and the working folder the window opens
/// in (changed for the process, hence one test at a time).
[Collection(ProcessWide.Name)]
public sealed class WindowCaptureFolderTests : IDisposable
{
    readonly string work = Path.Combine(Path.GetTempPath(), "pelmar-capture-" + Guid.NewGuid().ToString("N"));

    public WindowCaptureFolderTests() => Directory.CreateDirectory(work);

    public void Dispose()
    {
        try { Directory.Delete(work, true); } catch (IOException) { }
    }

    [Fact]
    public void AnUnusableDataFolderFallsBackAndTheWorkingFolderComesBack()
    {
        var file = Path.Combine(work, "data-is-a-file");
        File.WriteAllText(file, "");
        var errors = new List<string>();
        var fallback = Path.Combine(work, "fallback");
        var captures = WindowCaptures.Create(file, errors.Add, [Path.Combine(file, "below-a-file"), fallback])!;
        Assert.Equal(fallback, captures.folder);
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Contains(file, e));

        var before = Directory.GetCurrentDirectory();
        string inside = captures.OpenIn(Directory.GetCurrentDirectory);
        Assert.Equal(Path.GetFullPath(captures.folder), inside);
        Assert.Equal(before, Directory.GetCurrentDirectory());
    }
}
