/*
 * Checks what happens between the command line and the first frames, mostly when something is
 * wrong. Option tests call the parser directly for its error lines, or App.Run for the exit status
 * and the captured console text. The settings, store and asset tests each build a temporary folder
 * holding the fault, run the real reading code on it and delete the folder afterwards. In those
 * cases the player must get either built-in values, a dialog or a named file, not an exception or
 * a hang.
 */
using System.Runtime.InteropServices;
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The command line, the display, appsettings.json, a store that cannot save, missing assets at
/// start-up and unknown sprite names.
public class StartupTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "x")]
    [InlineData("--frames", "-3")]
    [InlineData("--mode", "easy")]
    [InlineData("--level", "51")]
    [InlineData("--level", "0")]
    [InlineData("--seed")]
    [InlineData("--data-dir", "")]
    [InlineData("--screenshot", " ")]
    [InlineData("--headless", "--screenshot", "shot.png")]
    public void BadOptionsAreRefused(params string[] args)
    {
        // A refusal is a null result together with at least one error, so a caller can test the
        // result alone and print the list.
        Assert.Null(CommandLine.Parse(args, out var errors));
        Assert.NotEmpty(errors);
    }

    [Fact]
    public void BadOptionsExitWithStatusTwoAndPrintTheUsage()
    {
        var err = new StringWriter();
        // The four refused runs write to one captured error stream, so the text checks after the
        // block search their combined output. The last two use options that exist but cannot be
        // combined.
        using (new ConsoleCapture(errors: err))
        {
            Assert.Equal(CommandLine.UsageError, App.Run(new[] { "--frames", "many" }, Resources.Locate()));
            Assert.Equal(CommandLine.UsageError, App.Run(new[] { "--scene", "NoSuchScene" }, Resources.Locate()));
            Assert.Equal(CommandLine.UsageError, App.Run(new[] { "--headless", "--frames", "1", "--screenshot", "shot.png" }, Resources.Locate()));
            Assert.Equal(CommandLine.UsageError, App.Run(new[] { "--headless", "--leaderboard", "--mode", "level" }, Resources.Locate()));
        }
        Assert.Contains("usage:", err.ToString());
        Assert.Contains("NoSuchScene", err.ToString());
    }

    /// A word the parser cannot place is one line: a mistyped option names the nearest one, and the
    /// value after it is not named again.
    [Theory]
    [InlineData("--sed 3", "--sed: did you mean --seed?")]
    [InlineData("--hedless", "--hedless: did you mean --headless?")]
    [InlineData("--fixedstep --frames 2", "--fixedstep: did you mean --fixed-step?")]
    [InlineData("--ofline", "--ofline: did you mean --offline?")]
    [InlineData("--verison", "--verison: did you mean --version?")]
    [InlineData("--bogus", "--bogus: there is no such option (--help lists them)")]
    [InlineData("--headless stray", "stray: unexpected here; every value follows its option")]
    public void AMistypedOptionSuggestsTheNearestOne(string line, string expected)
    {
        // Splitting on spaces gives the words a shell would pass. In "--sed 3" the 3 is taken as
        // the mistyped option's value, so Single sees one error and not two; in "--headless stray"
        // the option takes no value, so the word is reported itself.
        Assert.Null(CommandLine.Parse(line.Split(' '), out var errors));
        Assert.Equal(expected, Assert.Single(errors));
    }

    /// --version says what the info panel says; run from the source, the usage line says how to run it
    /// so (packaging/run-published.sh checks the published program's own name).
    [Fact]
    public void VersionAndUsageNameTheProgram()
    {
        var output = new StringWriter();
        using (new ConsoleCapture(output)) Assert.Equal(0, App.Run(["--version"], Resources.Locate()));
        Assert.Equal(Utils.VersionName(), output.ToString().Trim());
        // The version must be exactly three whole numbers with dots, with no suffix.
        Assert.Matches(@"^\d+\.\d+\.\d+$", Utils.VersionName());
        Assert.Contains("usage: dotnet run --project src/PelmarBlock -- [options]", CommandLine.Usage);
    }

    /// The parser's own messages name .NET types ("System.Nullable`1[System.Int32]"); the player reads words.
    [Theory]
    [InlineData("--frames 99999999999", "--frames takes a count from 0 to 2147483647; 99999999999 is too large")]
    [InlineData("--level 99999999999", "--level takes a level from 1 to 50; 99999999999 is too large")]
    [InlineData("--seed -99999999999", "--seed takes a whole number from -2147483648 to 2147483647; -99999999999 is too small")]
    [InlineData("--frames many", "--frames takes a count from 0 to 2147483647; \"many\" is not a number")]
    [InlineData("--level 2.5", "--level takes a level from 1 to 50; \"2.5\" is not a number")]
    public void NumbersThatCannotBeReadAreRefusedInWords(string line, string expected)
    {
        // 99999999999 does not fit a 32-bit integer, so it fails in the conversion, before a range
        // such as 1 to 50 can be applied. The message must still give the option's own range, and
        // tell a number that is too large or too small from a word or a fraction.
        Assert.Null(CommandLine.Parse(line.Split(' '), out var errors));
        Assert.Equal(expected, Assert.Single(errors));
    }

    /// Here the display ":0" opens and ":99" does not. The window library opens X11 windows only, so a
    /// Wayland display alone is no display for it.
    [Theory]
    [InlineData(null, null, "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData("", "", "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData(":0", null, null)]
    [InlineData(":0", "wayland-0", null)]
    [InlineData(":99", null, "the X display \":99\" (DISPLAY) cannot be opened")]
    [InlineData(null, "wayland-0", "only a Wayland display is set (WAYLAND_DISPLAY=wayland-0")]
    public void AMissingDisplayIsFoundBeforeAWindowIsOpened(string? x11, string? wayland, string? problem)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = x11, ["WAYLAND_DISPLAY"] = wayland };
        // The environment and the attempt to open a display are passed in as functions, so the
        // rows neither read nor change the machine's real display.
        var found = Display.Missing(name => env.GetValueOrDefault(name), name => name == ":0");
        // Windows and macOS open windows without these variables, so nothing may be reported
        // there, whatever the row holds.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) { Assert.Null(found); return; }
        if (problem == null) { Assert.Null(found); return; }
        Assert.Contains(problem, found);
        // Each refusal must also name the option that lets the game run without a display.
        Assert.Contains("--headless", found);
    }

    /// <summary>
    /// The C library is bound at the first call, so only the fifo row needs it.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    /// appsettings.json that is not a regular file holding a JSON object keeps the built-in values and
    /// gives one error line naming it; nothing throws and nothing waits on a pipe.
    [Theory]
    [InlineData("list")]
    [InlineData("number")]
    [InlineData("null")]
    [InlineData("folder")]
    [InlineData("fifo")]
    [InlineData("dangling link")]
    [InlineData("not json")]
    [InlineData("key twice")]
    public async Task AppSettingsThatCannotBeUsedKeepTheBuiltInValues(string fault)
    {
        var dir = Path.Combine(Path.GetTempPath(), "pelmar-appsettings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, GameSettings.FileName);
        switch (fault)
        {
            case "list": File.WriteAllText(path, "[{\"store\": {\"appId\": \"x\"}}]"); break;
            case "number": File.WriteAllText(path, "42"); break;
            case "null": File.WriteAllText(path, "null"); break;
            case "folder": Directory.CreateDirectory(path); break;
            // The mode is octal: 644 is 420 in decimal, read and write for the owner and read for
            // others. mkfifo returns 0 on success.
            case "fifo": Assert.Equal(0, mkfifo(path, Convert.ToUInt32("644", 8))); break;
            // The target is never created, so the link is there but opening it finds no file.
            case "dangling link": File.CreateSymbolicLink(path, Path.Combine(dir, "gone.json")); break;
            case "not json": File.WriteAllText(path, "{\"store\": {\"appId\": \"x\""); break;
            // The two names differ only in case and count as the same key given twice.
            case "key twice": File.WriteAllText(path, "{\"store\": {\"appId\": \"x\", \"APPID\": \"y\"}}"); break;
        }
        try
        {
            var logged = new List<string>();
            // Opening a pipe that has no writer blocks, so the reading runs on its own task. If
            // the five-second delay finishes first, the test fails with a message instead of
            // hanging the whole run.
            var read = Task.Run(() =>
            {
                var layers = SettingsLayers.Read(path, logged.Add);
                var values = SettingValues.Read(layers, SettingKeys.All);
                return (values, AdSettings.From(values));
            });
            Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(5))) == read, "reading the settings hangs");
            var (game, ads) = await read;
            // The files that hold an appId give it as x, so getting the default back shows that
            // nothing was taken from a file that is partly readable.
            Assert.Equal(SettingKeys.AppId.Default, game.Get(SettingKeys.AppId));
            Assert.Equal(new AdNetworkOptions().fill, ads.fill);
            Assert.Contains(path, Assert.Single(logged));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void AStoreThatCannotSaveShowsTheNotSavedDialog()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pelmar-notsaved-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // A link to a file that does not exist stands where the store's file should be, which is
        // enough to make the store refuse to save.
        File.CreateSymbolicLink(Path.Combine(dir, SettingsStore.FileName), Path.Combine(dir, "gone.json"));
        // The host is closed before the link is checked, so a save made on the way out would be
        // noticed too.
        using (var t = new TestHost(GameScene.Name, dataDir: dir))
        {
            t.Host.Step();
            Assert.True(MessageDialog.IsOpen);
            Assert.Equal("Progress will not be saved", t.Engine.World.FindObject("DialogTitle")!.GetComponent<UiLabel>()!.text);
            Assert.False(t.Engine.Settings.CanSave);
        }
        // LinkTarget is null for an ordinary file, so this would fail if a save had put a new file
        // in the link's place.
        Assert.NotNull(new FileInfo(Path.Combine(dir, SettingsStore.FileName)).LinkTarget); // still the link, not replaced
        Directory.Delete(dir, true);
    }

    [Fact]
    public void GoodOptionsAreRead()
    {
        // Options that take a value stand among plain flags here, so a flag that swallowed the
        // next word would upset the values checked below.
        var o = CommandLine.Parse(new[] { "--headless", "--mode", "hard", "--frames", "300", "--seed", "7", "--fixed-step",
            "--summary", "--data-dir", "some/where", "--scene", "GameScene", "--demo", "--offline", "--verbose" }, out _)!;
        Assert.True(o.Headless && o.FixedStep && o.Summary && o.Demo && o.Offline && o.Verbose);
        Assert.Equal(MODE_PLAY.hard, o.Mode);
        Assert.Equal(300, o.Frames);
        Assert.Equal(7, o.Seed);
        Assert.Equal("some/where", o.DataDir);
        Assert.Equal("GameScene", o.Scene);
    }

    [Fact]
    public void AMissingAssetFileNamesTheFileAndFailsInTheTerminalAndTheLog()
    {
        var root = Path.Combine(Path.GetTempPath(), "pelmar-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "fonts"));
        // Only this one font goes into the asset folder, so the start-up check has some files to
        // find and others to miss.
        File.Copy(Path.Combine(Resources.Locate(), GameAssets.FontText), Path.Combine(root, GameAssets.FontText));
        var err = new StringWriter();
        string log;
        try
        {
            using (new ConsoleCapture(errors: err)) Assert.Equal(1, App.Run(new[] { "--headless", "--frames", "1", "--data-dir", Path.Combine(root, "data") }, root));
            // The log lies in the data folder under root, so it has to be read before the finally
            // block deletes it.
            log = File.ReadAllText(LogFolder.FileFor(Path.Combine(root, "data")));
        }
        finally { Directory.Delete(root, true); }
        // Two missing fonts are named by one run, so the check goes on past the first gap.
        Assert.Contains("Quicksand-Medium.ttf", err.ToString());
        Assert.Contains("MaterialIcons-Regular.ttf", err.ToString());
        Assert.DoesNotContain("Quicksand-Bold.ttf", err.ToString());
        // A player who started the game from the menu finds the same lines in the log file.
        Assert.Contains("error: missing asset file " + Path.Combine(root, GameAssets.FontTextMedium), log);
    }

    [Fact]
    public void AnUnknownSpriteDrawsAsThePlaceholderAndIsReportedOnce()
    {
        using var e = new BareEngine();
        // The engine may have logged errors already, so the test counts from here.
        var errorsBefore = e.Engine.Log.ErrorCount;
        var obj = new SceneObject("Thing");
        var sr = obj.AddComponent<SpriteRenderer>(s => s.sprite = "no_such_sprite");
        var other = new SceneObject("Other").AddComponent<SpriteRenderer>(s => s.sprite = "no_such_sprite");
        e.Step(2);
        Assert.Equal(Sprites.MissingName, e.Engine.Sprites.Get(sr.spriteId).Name);
        // Both renderers get the same id for the unknown name, so two objects over two frames add
        // one error, not two or four.
        Assert.Equal(sr.spriteId, other.spriteId);
        Assert.Equal(errorsBefore + 1, e.Engine.Log.ErrorCount);
        Assert.True(e.Engine.Log.Contains("no_such_sprite"));
    }
}
