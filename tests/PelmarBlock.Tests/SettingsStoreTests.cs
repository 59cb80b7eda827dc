using System.Text.Json;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The settings store against a real temporary data folder.
public class SettingsStoreTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "pelmar-store-" + Guid.NewGuid().ToString("N"));
    readonly Log log = new() { output = TextWriter.Null };
    string SettingsPath => Path.Combine(dir, SettingsStore.FileName);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void ValuesSurviveAFlushAndAReopen()
    {
        using (var store = new SettingsStore(dir, log))
        {
            Assert.True(store.HasLock);
            store.SetInt("best", 12345);
            store.SetInt("negative", -7);
            store.SetString("name", "Réunion \"quoted\" \\ line\nbreak");
            store.SetString("empty", "");
            store.SetInt("deleted", 1);
            store.DeleteKey("deleted");
            Assert.True(store.Flush());
        }
        using var doc = JsonDocument.Parse(File.ReadAllText(SettingsPath));
        Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        Assert.False(File.Exists(SettingsPath + ".tmp"));

        using var again = new SettingsStore(dir, log);
        Assert.Equal(12345, again.GetInt("best"));
        Assert.Equal(-7, again.GetInt("negative"));
        Assert.Equal("Réunion \"quoted\" \\ line\nbreak", again.GetString("name"));
        Assert.True(again.HasKey("empty"));
        Assert.Equal("", again.GetString("empty", "default"));
        Assert.False(again.HasKey("deleted"));
        // Missing keys and keys of the other kind give the default.
        Assert.Equal(9, again.GetInt("missing", 9));
        Assert.Equal(3, again.GetInt("name", 3));
        Assert.Equal("d", again.GetString("best", "d"));
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void FailedWriteLeavesTheOldFileAsItWas()
    {
        using var store = new SettingsStore(dir, log);
        store.SetInt("coins", 100);
        Assert.True(store.Flush());
        var before = File.ReadAllText(SettingsPath);

        Directory.CreateDirectory(SettingsPath + ".tmp"); // the temporary file cannot be created
        store.SetInt("coins", 999);
        Assert.False(store.Flush());

        Assert.Equal(before, File.ReadAllText(SettingsPath));
        Assert.True(log.ErrorCount > 0);
        using (var doc = JsonDocument.Parse(before))
            Assert.Equal(100, doc.RootElement.GetProperty("coins").GetInt32());
        // The store still holds the newer value in memory.
        Assert.Equal(999, store.GetInt("coins"));
    }

    [Theory]
    [InlineData("{\"best\": 10, ")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    [InlineData("\u0000\u0001\u00ff garbage")]
    public void UnreadableFileIsMovedAsideAndTheStoreStartsEmpty(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(SettingsPath, content);

        using var store = new SettingsStore(dir, log);

        Assert.False(store.HasKey("best"));
        Assert.Equal(0, store.GetInt("best"));
        Assert.False(File.Exists(SettingsPath));
        var aside = Directory.GetFiles(dir, SettingsStore.FileName + ".corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Contains(log.Recent, l => l.StartsWith("error:") && l.Contains(".corrupt-"));

        store.SetInt("best", 5);
        Assert.True(store.Flush());
        store.Dispose();
        using var again = new SettingsStore(dir, log);
        Assert.Equal(5, again.GetInt("best"));
    }

    [Fact]
    public void ValuesThatAreNeitherIntegerNorTextAreSkippedAndTheRestKept()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(SettingsPath, "{\"a\": 1, \"b\": \"x\", \"c\": 3.5, \"d\": true, \"e\": {\"f\": 1}, \"g\": 99999999999}");
        using var store = new SettingsStore(dir, log);
        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal("x", store.GetString("b"));
        foreach (var k in new[] { "c", "d", "e", "g" }) Assert.False(store.HasKey(k), k);
        Assert.True(File.Exists(SettingsPath));
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
    }

    [Fact]
    public void SecondStoreOnTheSameFolderHasNoLockAndCannotOverwrite()
    {
        using var first = new SettingsStore(dir, log);
        first.SetInt("owner", 1);
        Assert.True(first.Flush());

        var secondLog = new Log { output = TextWriter.Null };
        using (var second = new SettingsStore(dir, secondLog))
        {
            Assert.False(second.HasLock);
            Assert.Equal(1, second.GetInt("owner")); // it can still read what is there
            Assert.True(secondLog.ErrorCount > 0);
            second.SetInt("owner", 2);
            Assert.False(second.Flush());
        }
        Assert.True(first.HasLock);
        first.Dispose();
        using var third = new SettingsStore(dir, log);
        Assert.True(third.HasLock);
        Assert.Equal(1, third.GetInt("owner"));
    }

    [Fact]
    public void StoreWithoutAFolderWorksInMemory()
    {
        using var store = new SettingsStore(log);
        store.SetInt("x", 3);
        Assert.True(store.HasLock);
        Assert.True(store.Flush());
        Assert.Equal(3, store.GetInt("x"));
        Assert.Null(store.FilePath);
    }
}
