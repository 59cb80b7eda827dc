using System.Text.Json;
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// Input recording and replay: a recorded run played back with the same seed and a fixed step gives
/// the same game, and a recording that does not parse is refused with its line number.
public class ReplayTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "pelmar-replay-" + Guid.NewGuid().ToString("N"));

    public ReplayTests() => Directory.CreateDirectory(dir);

    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// Runs the program; returns its exit status, standard output and standard error.
    static (int status, string output, string errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        using (new ConsoleCapture(output, errors)) return (App.Run(args, Resources.Locate()), output.ToString(), errors.ToString());
    }

    static Dictionary<string, string> Summary(string output)
    {
        using var doc = JsonDocument.Parse(output.Trim().Split('\n').Last());
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetRawText());
    }

    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
    }

    [Fact]
    public void AReplayOfARecordedDemoGameReproducesItsSummary()
    {
        var data = Path.Combine(dir, "data");
        // A saved game with few moves left: the demo answers the welcome panel, plays it out and
        // answers the screens after it, all through the pointer.
        using (var seed = new TestHost(GameScene.Name, MODE_PLAY.classic, 1, data))
        {
            var b = new int[10, 10];
            for (int x = 0; x < 10; x++) for (int y = 0; y < 10; y++) b[x, y] = (x + y) % 5 == 0 || (x < 3 && y < 3) ? -1 : 1;
            BoardFixture.SeedSavedGame(BoardText.Format(b), 120, 0);
        }
        var before = Path.Combine(dir, "before");
        CopyFolder(data, before);
        var recording = Path.Combine(dir, "game.input");
        // Both runs start on the board: the demo alone would, a plain run starts on the splash.
        string[] common = { "--headless", "--fixed-step", "--seed", "7", "--summary", "--offline", "--scene", GameScene.Name };

        var recorded = Run(common.Concat(new[] { "--demo", "--data-dir", data, "--record-input", recording }).ToArray());
        Assert.Equal(0, recorded.status);
        var lines = File.ReadAllLines(recording);
        Assert.Equal(InputScript.Header, lines[0]);
        Assert.Contains(lines, l => l.EndsWith(" down"));
        Assert.EndsWith(" end", lines[^1]);

        var replayed = Run(common.Concat(new[] { "--data-dir", before, "--replay", recording }).ToArray());
        Assert.Equal(0, replayed.status);

        var want = Summary(recorded.output);
        var got = Summary(replayed.output);
        Assert.True(want["placements"] != "0", "the demo placed nothing");
        Assert.Equal("true", want["gameOver"]);
        want.Remove("games"); // the demo player's own count
        Assert.Equal(want, got);
    }

    [Fact]
    public void KeysAndTheWindowsFocusAreRecordedAndReplayedToo()
    {
        var recording = Path.Combine(dir, "keys.input");
        int[,] board;
        int score;
        using (var f = new BoardFixture(seed: 9))
        {
            f.Engine.inputRecorder = new InputRecorder(recording);
            foreach (var k in new[] { Key.Two, Key.Left, Key.Left, Key.Left, Key.Left, Key.Down, Key.Down, Key.Down, Key.Down, Key.Enter })
                f.Host.Key(k);
            f.Host.Step();
            foreach (var k in new[] { Key.One, Key.Up, Key.Up, Key.Up, Key.Up, Key.Up, Key.Right, Key.Right, Key.Right, Key.Right, Key.Right, Key.Space })
                f.Host.Key(k);
            f.Host.SetFocus(false);
            f.Host.SetFocus(true);
            f.Host.StepSeconds(0.7f);
            f.Engine.inputRecorder.Finish();
            Assert.Equal(2, f.Game.placements);
            board = (int[,])f.Game.boardData.Clone();
            score = f.Game.score;
        }
        Assert.Contains("focus off", File.ReadAllText(recording));

        using var r = new BoardFixture(seed: 9);
        var replay = new InputReplay(r.Engine, InputScript.Load(recording));
        r.Engine.inputDriver = replay;
        // The fixture ran its first frames already; the recording started after them.
        r.Host.Run();
        Assert.True(replay.Finished);
        Assert.Equal(board, r.Game.boardData);
        Assert.Equal(score, r.Game.score);
        Assert.True(r.Shown("PausePanel"), "the recorded focus loss did not pause the replayed game");
    }

    public static TheoryData<string, int, string> BadRecordings => new()
    {
        { "pelmar input\n0 end", 1, "the first line must be" },
        { $"{InputScript.Header}\n0 pointer 1 2 down\nx key Enter", 3, "not a frame number" },
        { $"{InputScript.Header}\n# comment\n\n5 key Enter\n4 key Enter", 5, "comes after frame 5" },
        { $"{InputScript.Header}\n0 pointer 1 two down", 2, "\"two\" is not a number" },
        { $"{InputScript.Header}\n0 pointer 1 2 held", 2, "must be down or up" },
        { $"{InputScript.Header}\n0 pointer 1 2", 2, "takes 3 values, not 2" },
        { $"{InputScript.Header}\n0 key 3", 2, "unknown key \"3\"" },
        { $"{InputScript.Header}\n0 jump", 2, "unknown event \"jump\"" },
        { $"{InputScript.Header}\n9 end\n9 key Enter", 3, "nothing may follow" },
        { $"{InputScript.Header}\n0 pointer 0 0 up\n", 2, "ends without its end line" },
        { $"{InputScript.Header}\r\n# only a comment\r\n\r\n", 3, "ends without its end line" },
        { InputScript.Header, 1, "ends without its end line" },
    };

    [Theory]
    [MemberData(nameof(BadRecordings))]
    public void ARecordingThatDoesNotParseIsRefusedWithItsLineNumber(string text, int line, string why)
    {
        var path = Path.Combine(dir, "bad.input");
        File.WriteAllText(path, text);
        // Bounded, so a file the parser wrongly takes ends the run instead of hanging it.
        var (status, _, errors) = Run("--headless", "--fixed-step", "--frames", "600", "--offline", "--data-dir", dir, "--replay", path);
        Assert.Equal(CommandLine.UsageError, status);
        Assert.Contains($"{path}:{line}: ", errors);
        Assert.Contains(why, errors);
    }

    [Theory]
    [InlineData("--replay", "x.input", "--demo")]
    [InlineData("--record-audio", "sound.mp3")]
    [InlineData("--record-input", " ")]
    public void RecordingOptionsWithBadValuesGiveTheUsage(params string[] args)
    {
        var (status, _, errors) = Run(args.Concat(new[] { "--headless" }).ToArray());
        Assert.Equal(CommandLine.UsageError, status);
        Assert.Contains("usage:", errors);
    }
}
