/*
 * Opens the settings store on a real folder under the temporary path and checks what reaches the
 * disk, what is read back and what is logged. xUnit builds a new instance of the class for each
 * test case, so no two cases share a folder or the log field, and Dispose clears the folder at the
 * end. The usual path is to plant a file or a fault, open a store, set values, call Flush, and
 * call WaitIdle before looking at the file, because a background writer does the saving. Opening
 * the same folder again while a store is still open gives a store without the lock, so tests that
 * need a second working store dispose the first one before.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The settings store against a real temporary data folder.
public class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// Only the path is chosen here. Tests that plant something create the folder first; the others
    /// leave that to the store.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "pelmar-store-" + Guid.NewGuid().ToString("N"));
    readonly Log log = new() { output = TextWriter.Null };
    string SettingsPath => Path.Combine(dir, SettingsStore.FileName);

    /// <summary>
    /// The stores are locals with using, so they are closed before this runs. A test that made no
    /// folder ends here too: Directory.Delete then throws DirectoryNotFoundException, which is an
    /// IOException and is swallowed.
    /// </summary>
    public void Dispose()
    {
        // Some faults make the data folder a file.
        try { if (File.Exists(dir)) File.Delete(dir); else Directory.Delete(dir, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Other log lines are filtered out, so the length of the result can be asserted as the number
    /// of error lines.
    /// </summary>
    static string[] Errors(Log l) => l.Recent.Where(x => x.StartsWith("error:")).ToArray();

    [Fact]
    public void ValuesSurviveAFlushAndAReopen()
    {
        // The block closes the store before the file is read and before the folder is opened again
        // below; while this store was open, the second one would not get the lock.
        using (var store = new SettingsStore(dir, log))
        {
            Assert.True(store.HasLock);
            Assert.True(store.CanSave);
            store.SetInt("best", 12345);
            store.SetInt("negative", -7);
            store.SetString("name", "Réunion \"quoted\" \\ line\nbreak");
            store.SetString("empty", "");
            store.SetInt("deleted", 1);
            store.DeleteKey("deleted");
            Assert.True(store.Flush());
        } // disposing waits for the writer
        using var doc = JsonDocument.Parse(File.ReadAllText(SettingsPath));
        Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        // The writer builds the new content under the .tmp name, so a finished write must leave
        // nothing there.
        Assert.False(File.Exists(SettingsPath + ".tmp"));

        using var again = new SettingsStore(dir, log);
        Assert.Equal(12345, again.GetInt("best"));
        Assert.Equal(-7, again.GetInt("negative"));
        Assert.Equal("Réunion \"quoted\" \\ line\nbreak", again.GetString("name"));
        Assert.True(again.HasKey("empty"));
        Assert.Equal("", again.GetString("empty", "default"));
        Assert.False(again.HasKey("deleted"));
        Assert.Equal(9, again.GetInt("missing", 9));
        // Reading the missing key above returned its default of 9 without counting as an error.
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void AValueOfTheOtherKindReadsAsTheDefaultAndIsLoggedOncePerKey()
    {
        using var store = new SettingsStore(log);
        store.SetString("name", "x");
        store.SetInt("best", 5);
        Assert.Equal(3, store.GetInt("name", 3));
        // The second read of the same key gives the default again but adds no line, so three
        // mismatched reads end in two errors, one for each key.
        Assert.Equal(3, store.GetInt("name", 3));
        Assert.Equal("d", store.GetString("best", "d"));
        var errors = Errors(log);
        Assert.Equal(2, errors.Length);
        Assert.Contains(errors, e => e.Contains("\"name\"") && e.Contains("the text \"x\""));
        Assert.Contains(errors, e => e.Contains("\"best\"") && e.Contains("the number 5"));
    }

    [Fact]
    public void FlushesInABurstBecomeOneWriteOfTheLastState()
    {
        using var store = new SettingsStore(dir, log);
        // Each round changes the value, so a store that wrote on each flush would count 200
        // replacements.
        for (int i = 1; i <= 200; i++)
        {
            store.SetInt("counter", i);
            store.Flush();
        }
        // Without this wait the count could be read before the pending write has happened, and the
        // file could still be missing.
        Assert.True(store.WaitIdle());
        // The burst takes far less than the writer's wait; a stall of the machine may split it once.
        Assert.InRange(store.Replacements, 1, 2);
        // The first store still holds the lock, so this one can only read. Its complaint about
        // that goes to a log of its own.
        using var disk = new SettingsStore(dir, new Log { output = TextWriter.Null });
        Assert.Equal(200, disk.GetInt("counter"));
    }

    [Fact]
    public void AFlushReachesTheDiskSoonWithoutAnyoneWaiting()
    {
        using var store = new SettingsStore(dir, log);
        store.SetInt("coin", 40);
        // The file is polled rather than awaited with WaitIdle, since a wait could be the very
        // thing that makes the writer act. The loop gives up after 3 seconds, which separates two
        // failures: a write at 1.5 seconds passes the first assertion and fails the second, while
        // no write at all fails the first.
        var clock = Stopwatch.StartNew();
        store.Flush();
        while (!File.Exists(SettingsPath) && clock.Elapsed < TimeSpan.FromSeconds(3)) Thread.Sleep(5);
        Assert.True(File.Exists(SettingsPath), "nothing was written without a wait");
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), $"the write took {clock.Elapsed.TotalSeconds:0.00} s");
        // Reading as soon as the name appears works only if the file is complete when it gets that
        // name.
        Assert.Contains("\"coin\": 40", File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void TheWriterPutsDownTheStateOfTheFlushNotLaterChanges()
    {
        // Flush has to fix the values at the moment of the call. A writer that looked at the live
        // values later could save score 20 beside board A, a mixture that was not flushed. The
        // assertions hold whether the writer runs before or after the second SetInt.
        using var store = new SettingsStore(dir, log);
        store.SetInt("score", 10);
        store.SetString("board", "A");
        store.Flush();
        // Half of the next state, not flushed yet: the file must not show it.
        store.SetInt("score", 20);
        Assert.True(store.WaitIdle());
        var text = File.ReadAllText(SettingsPath);
        Assert.Contains("\"score\": 10", text);
        Assert.Contains("\"board\": \"A\"", text);
    }

    [Fact]
    public void FailedWritesLeaveTheOldFileAsItWasAndAreLoggedOnce()
    {
        using var store = new SettingsStore(dir, log);
        store.SetInt("coins", 100);
        store.Flush();
        Assert.True(store.WaitIdle());
        var before = File.ReadAllText(SettingsPath);

        Directory.CreateDirectory(SettingsPath + ".tmp"); // the temporary file cannot be created
        // Four different values make four real attempts, and WaitIdle reports false for each. The
        // error is still logged once for the whole row of failures.
        for (int i = 0; i < 4; i++)
        {
            store.SetInt("coins", 999 + i);
            store.Flush();
            Assert.False(store.WaitIdle());
        }
        Assert.Equal(before, File.ReadAllText(SettingsPath));
        Assert.Single(Errors(log));
        // A failed save does not roll back memory: the last round set 999 + 3 = 1002, and the game
        // goes on with it.
        Assert.Equal(1002, store.GetInt("coins"));

        Directory.Delete(SettingsPath + ".tmp");
        // No value is set again here. The store must still know that its state has not reached the
        // disk, or this flush would have nothing to write.
        store.Flush();
        Assert.True(store.WaitIdle());
        Assert.Contains("\"coins\": 1002", File.ReadAllText(SettingsPath));
    }

    [Theory]
    [InlineData("{\"best\": 10, ")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    [InlineData("\u0000\u0001\u00ff garbage")]
    public void UnreadableFileIsMovedAsideAndTheStoreStartsEmpty(string content)
    {
        // The cases are a truncated object, plain text, a list, an empty file and control
        // characters. The list is valid JSON, but settings need an object at the root, so it is
        // treated like the rest.
        Directory.CreateDirectory(dir);
        File.WriteAllText(SettingsPath, content);

        using var store = new SettingsStore(dir, log);

        // The truncated case does contain a readable "best", yet nothing is salvaged from a file
        // that does not parse as a whole.
        Assert.False(store.HasKey("best"));
        Assert.True(store.CanSave);
        // The file is moved and not copied, which frees the name for the next write. The content
        // must arrive under the new name unchanged.
        Assert.False(File.Exists(SettingsPath));
        var aside = Directory.GetFiles(dir, SettingsStore.FileName + ".corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Contains(Errors(log), l => l.Contains("moved to " + aside[0]));

        store.SetInt("best", 5);
        store.Flush();
        // Closing by hand waits for the writer and gives up the lock, so the next store can open
        // the folder. The using disposes the store again at the end of the test, so a second
        // Dispose has to be harmless.
        store.Dispose();
        using var again = new SettingsStore(dir, log);
        Assert.Equal(5, again.GetInt("best"));
    }

    [Fact]
    public void DamagedFileSeenByASecondCopyIsLeftInPlaceAndTheLogSaysSo()
    {
        Directory.CreateDirectory(dir);
        // The first store must open before the damage is planted. It then holds the lock and has
        // not met the broken file, and only the second store reads it.
        using var first = new SettingsStore(dir, log);
        File.WriteAllText(SettingsPath, "{broken");
        var secondLog = new Log { output = TextWriter.Null };
        using var second = new SettingsStore(dir, secondLog);
        Assert.Equal("{broken", File.ReadAllText(SettingsPath));
        // Moving the file is reserved for the holder of the lock: a copy without it must not
        // rename a file that the other one may be about to replace.
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
        Assert.Contains(Errors(secondLog), l => l.Contains(SettingsPath) && l.Contains("left in place"));
        Assert.DoesNotContain(Errors(secondLog), l => l.Contains("moved to"));
    }

    /// Values this game cannot hold are dropped at the next write, but the file as it was is kept first.
    [Theory]
    [InlineData("{\"a\": 1, \"b\": \"x\", \"g\": 99999999999}", "\"g\"", false)]
    [InlineData("{\"a\": 1, \"b\": \"x\", \"list\": [1, 2]}", "\"list\"", false)]
    [InlineData("{\"a\": 1, \"b\": \"x\", \"none\": null}", "\"none\"", false)]
    [InlineData("{\"a\": 1, \"b\": \"x\", \"c\": 3.5, \"d\": true, \"e\": {\"f\": 1}}", "\"c\"", false)]
    [InlineData("{\"a\": 1, \"b\": \"x\", \"bestscore\": \"5000\"}", "\"bestscore\"", true)]
    // Escapes that are valid JSON but no text: a high or a low surrogate alone, as key or as value.
    [InlineData("{\"a\": 1, \"b\": \"x\", \"\\ud800\": 5}", "\\ud800", false)]
    [InlineData("{\"\\udc00z\": \"y\", \"a\": 1, \"b\": \"x\"}", "\\udc00z", false)]
    [InlineData("{\"a\": 1, \"b\": \"x\", \"name\": \"Ann\\udc00\"}", "\"name\"", false)]
    public void ValuesOfTheWrongTypeAreLoggedAndACopyIsKeptBeforeTheRewrite(string json, string key, bool textForNumber)
    {
        // These files parse as JSON, unlike the unreadable ones, so they stay in place and the
        // good values "a" and "b" load. Only the entries that cannot be held are lost, and that
        // loss becomes final at the first write.
        Directory.CreateDirectory(dir);
        File.WriteAllText(SettingsPath, json);
        using var store = new SettingsStore(dir, log);
        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal("x", store.GetString("b"));
        // The text "5000" is a valid string value, so loading has no reason to object. The
        // mismatch shows when GetInt asks for a number, gets 0 and logs the key. SetInt then
        // replaces the text, which is what makes a copy necessary in this case.
        if (textForNumber)
        {
            Assert.Equal(0, store.GetInt("bestscore"));
            store.SetInt("bestscore", 10);
        }
        Assert.Contains(Errors(log), l => l.Contains(key));
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*")); // nothing written yet

        // The first write is what would destroy the dropped values, so the copy has to exist by
        // the time WaitIdle returns.
        store.SetInt("a", 2);
        store.Flush();
        Assert.True(store.WaitIdle());
        var copies = Directory.GetFiles(dir, SettingsStore.FileName + ".corrupt-*");
        Assert.Single(copies);
        Assert.Equal(json, File.ReadAllText(copies[0]));
        // In the "bestscore" case the key is legitimately in the new file with the number 10, so
        // that pair is cut out before the search. In the other cases the Replace finds nothing and
        // the whole text is searched.
        Assert.DoesNotContain(key, File.ReadAllText(SettingsPath).Replace("\"bestscore\": 10", ""));
        Assert.Contains(Errors(log), l => l.Contains(copies[0]));

        // One copy, not one a write.
        store.Flush();
        Assert.True(store.WaitIdle());
        Assert.Single(Directory.GetFiles(dir, "*.corrupt-*"));
    }

    /// A value nested deeper than the JSON reader's usual limit of 64, under a key the game does not
    /// know, is ignored like any list; the values the game knows are all kept.
    [Theory]
    [InlineData(65)]
    [InlineData(100_000)]
    public void ADeepValueUnderAnUnknownKeyKeepsEveryKnownValue(int depth)
    {
        // The depth of 65 is one past the limit, and 100,000 would exhaust the stack of a reader
        // that calls itself for each level. "level_unlock" stands after the deep value on purpose:
        // it is found only if reading goes on behind it.
        Directory.CreateDirectory(dir);
        File.WriteAllText(SettingsPath, "{\"coin\":777,\"bestscore\":5000,\"x\":" + new string('[', depth) + new string(']', depth) + ",\"level_unlock\":9}");
        using var store = new SettingsStore(dir, log);
        Assert.Equal(777, store.GetInt("coin"));
        Assert.Equal(5000, store.GetInt("bestscore"));
        Assert.Equal(9, store.GetInt("level_unlock"));
        Assert.True(File.Exists(SettingsPath));
        Assert.Contains("\"x\" holds a list", Assert.Single(Errors(log)));
    }

    /// A file far larger than any the game writes is not read into memory: it is left as it is and
    /// this run saves nothing, so what it holds is still there for a player who looks.
    [Fact]
    public void AnOversizedFileIsLeftAsItIsAndNothingIsSaved()
    {
        Directory.CreateDirectory(dir);
        // SetLength gives the file its size without the test writing any content, and one byte
        // over the limit is enough to be refused.
        using (var f = File.Create(SettingsPath)) f.SetLength(SafeFiles.MaxReadBytes + 1);
        using var store = new SettingsStore(dir, log);
        Assert.False(store.CanSave);
        Assert.Contains("bytes long", Assert.Single(Errors(log)));
        Assert.Equal(SafeFiles.MaxReadBytes + 1, new FileInfo(SettingsPath).Length);
    }

    /// A failed write is tried again on its own once the fault is gone, with no flush to bring it.
    [Fact]
    public void AFailedWriteIsTriedAgainLaterWithoutAnotherFlush()
    {
        using var store = new SettingsStore(dir, log);
        Directory.CreateDirectory(SettingsPath + ".tmp");
        store.SetInt("coins", 321);
        store.Flush();
        // The first failure must be seen before the obstacle is removed. Otherwise the first
        // attempt might succeed and the retry would go untested.
        Assert.False(store.WaitIdle());
        Directory.Delete(SettingsPath + ".tmp");
        // Three retry periods leave room for a slow machine. The loop only looks for the file and
        // calls nothing on the store, so the write can come only from the store's own retry.
        var clock = Stopwatch.StartNew();
        while (!File.Exists(SettingsPath) && clock.Elapsed < TimeSpan.FromSeconds(SettingsStore.RetrySeconds * 3)) Thread.Sleep(50);
        Assert.True(File.Exists(SettingsPath), "the failed write was not tried again");
        Assert.Contains("\"coins\": 321", File.ReadAllText(SettingsPath));
        // The retry that succeeds adds no error line; the one here is from the first failure.
        Assert.Single(Errors(log));
    }

    [Fact]
    public void AFileWithNothingWrongGetsNoCopy()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(SettingsPath, "{\"a\": 1}");
        using var store = new SettingsStore(dir, log);
        store.SetInt("a", 2);
        store.Flush();
        Assert.True(store.WaitIdle());
        // Rewriting alone is no reason for a copy. It is made only when the loaded file held
        // something that the rewrite would drop.
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void SecondStoreOnTheSameFolderHasNoLockAndCannotOverwrite()
    {
        using var first = new SettingsStore(dir, log);
        first.SetInt("owner", 1);
        first.Flush();
        // The value 1 has to be on disk before the second store opens, because that store reads
        // the file and not the first store's memory.
        first.WaitIdle();

        var secondLog = new Log { output = TextWriter.Null };
        using (var second = new SettingsStore(dir, secondLog))
        {
            Assert.False(second.HasLock);
            Assert.True(second.OtherCopyRunning);
            Assert.NotNull(second.NotSavedReason);
            Assert.Equal(1, second.GetInt("owner")); // it can still read what is there
            Assert.Contains(Errors(secondLog), l => l.Contains("Another copy of the game"));
            second.SetInt("owner", 2);
            // The refusal comes from Flush itself, so a caller learns at once that the 2 will not
            // be saved.
            Assert.False(second.Flush());
        }
        // Closing the second store must not release a lock it did not get.
        Assert.True(first.HasLock);
        // The lock is free only after this, so the third store can take it. It then reads 1, which
        // shows that the 2 did not reach the file.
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
        // With no folder there is nothing to lock or write, and the store reports success so that
        // callers need no special case. FilePath is null as the sign of this mode.
        Assert.True(store.HasLock);
        Assert.True(store.Flush());
        Assert.True(store.WaitIdle());
        Assert.Equal(3, store.GetInt("x"));
        Assert.Null(store.FilePath);
    }

    [Fact]
    public void ALinkToARegularFileIsReadThrough()
    {
        Directory.CreateDirectory(dir);
        var real = Path.Combine(dir, "real.json");
        File.WriteAllText(real, "{\"a\": 7}");
        // A link is accepted when it leads to a regular file. The dangling and looping links built
        // in Make are start-up faults instead.
        File.CreateSymbolicLink(SettingsPath, real);
        using var store = new SettingsStore(dir, log);
        Assert.Equal(7, store.GetInt("a"));
        Assert.True(store.CanSave);
        Assert.Equal(0, log.ErrorCount);
    }

    /// <summary>
    /// Returns 0 on success. The library is bound at the first call, so only the "fifo" case
    /// depends on it.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    /// <summary>
    /// Root reads files whatever their mode, so a fault made by removing permissions would not be a
    /// fault for that user.
    /// </summary>
    static bool IsRoot => OperatingSystem.IsLinux() && Environment.UserName == "root";

    /// Builds a fault in the folder; returns the path the error line must name.
    static string Make(string fault, string dir)
    {
        var settings = Path.Combine(dir, SettingsStore.FileName);
        var lockPath = Path.Combine(dir, SettingsStore.LockName);
        // Only the parent is created here, since two of the cases need to put a file where the
        // data folder would be.
        Directory.CreateDirectory(Path.GetDirectoryName(dir)!);
        switch (fault)
        {
            case "dangling link":
                Directory.CreateDirectory(dir);
                File.CreateSymbolicLink(settings, Path.Combine(dir, "gone.json"));
                return settings;
            // The two links point at each other, so following them does not end at any file.
            case "link loop":
                Directory.CreateDirectory(dir);
                File.CreateSymbolicLink(settings, settings + ".other");
                File.CreateSymbolicLink(settings + ".other", settings);
                return settings;
            case "fifo":
                Directory.CreateDirectory(dir);
                // C# has no octal literals, so the mode is converted from text: 644 in base 8 is
                // 420. Opening a pipe for reading blocks until someone writes to it, which is why
                // the test opens the store under a time limit.
                Assert.Equal(0, mkfifo(settings, Convert.ToUInt32("644", 8)));
                return settings;
            case "folder":
                Directory.CreateDirectory(settings);
                return settings;
            case "unreadable":
                Directory.CreateDirectory(dir);
                // The content is valid, so the missing permission is the only thing wrong with the
                // file.
                File.WriteAllText(settings, "{\"best\": 1}");
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(settings, UnixFileMode.None);
                return settings;
            case "lock is a folder":
                Directory.CreateDirectory(lockPath);
                // For faults of the lock, the error line names the data folder and not the lock
                // file.
                return dir;
            case "lock unreadable":
                Directory.CreateDirectory(dir);
                File.WriteAllText(lockPath, "");
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(lockPath, UnixFileMode.None);
                return dir;
            case "data folder is a file":
                File.WriteAllText(dir, "not a folder");
                return dir;
            case "data folder under a file":
                File.WriteAllText(dir, "not a folder");
                // The path returned here lies below a plain file and cannot be created. The test
                // uses it as the data folder as well as the name to look for.
                return Path.Combine(dir, "inner");
            default: throw new ArgumentException(fault);
        }
    }

    /// Each fault gives one error line naming the path, never a crash or a hang, and a store that
    /// plays in memory, saves nothing, and leaves what was there untouched.
    [SkippableTheory]
    [InlineData("dangling link")]
    [InlineData("link loop")]
    [InlineData("fifo")]
    [InlineData("folder")]
    [InlineData("unreadable")]
    [InlineData("lock is a folder")]
    [InlineData("lock unreadable")]
    [InlineData("data folder is a file")]
    [InlineData("data folder under a file")]
    public void AStartUpFaultIsOneErrorLineAndAStoreThatSavesNothing(string fault)
    {
        Skip.If(IsRoot && fault.Contains("unreadable"), "file permissions do not stop the root user");
        var named = Make(fault, dir);
        var dataDir = fault == "data folder under a file" ? named : dir;
        // Taken after the fault is built and before the store opens, so any difference at the end
        // was made by the store.
        var before = Snapshot();

        // Opening runs on another thread so that a hang fails the test after 5 seconds instead of
        // stopping the run. If the constructor throws, Wait rethrows it and the test fails as
        // well.
        var open = Task.Run(() => new SettingsStore(dataDir, log));
        Assert.True(open.Wait(TimeSpan.FromSeconds(5)), "opening the store hangs");
        using var store = open.Result;

        var errors = Errors(log);
        Assert.Single(errors);
        Assert.Contains(named, errors[0]);
        // A broken folder must not be reported as a second running game, as that would send the
        // player looking for the wrong cause.
        Assert.DoesNotContain("Another copy", errors[0]);
        Assert.False(store.CanSave);
        Assert.False(store.OtherCopyRunning);
        Assert.NotNull(store.NotSavedReason);
        store.SetInt("best", 9);
        Assert.Equal(9, store.GetInt("best"));
        Assert.False(store.Flush());
        Assert.Equal(before, Snapshot());
    }

    /// Names and link targets of what is in the test folder (but the lock), to see that nothing was
    /// moved or replaced.
    string Snapshot()
    {
        if (!Directory.Exists(dir)) return File.Exists(dir) ? "file" : "none";
        // Enumeration has no promised order, so the entries are sorted before joining. A plain
        // file gives its name and ">", a link also its target, so replacing a link with a file
        // changes the text. The lock file is left out because opening a store may create it.
        return string.Join("|", Directory.EnumerateFileSystemEntries(dir).Order()
            .Where(p => Path.GetFileName(p) != SettingsStore.LockName)
            .Select(p => Path.GetFileName(p) + ">" + new FileInfo(p).LinkTarget));
    }

    [SkippableFact]
    public void AFolderThatRefusesTheLockSaysWhyNotThatAnotherCopyRuns()
    {
        // The kernel lets nobody create files in /proc, not even root, so this refusal needs no
        // change of permissions and no check for the root user.
        Skip.IfNot(OperatingSystem.IsLinux() && Directory.Exists("/proc/self"), "needs the proc file system");
        using var store = new SettingsStore("/proc", log);
        var errors = Errors(log);
        Assert.Single(errors);
        Assert.Contains("cannot lock the data folder /proc", errors[0]);
        Assert.DoesNotContain("Another copy", errors[0]);
        Assert.False(store.OtherCopyRunning);
        Assert.False(store.Flush());
    }

    [Fact]
    public void FolderSyncWorksOnAFolderAndFailsOnNone()
    {
        Directory.CreateDirectory(dir);
        Assert.True(SafeFiles.SyncFolder(dir));
        // A missing folder gives false and not an exception.
        if (!OperatingSystem.IsWindows()) Assert.False(SafeFiles.SyncFolder(Path.Combine(dir, "missing")));
    }
}
