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

    [Fact]
    public void PadEventsSurviveTheTextForm()
    {
        var events = new List<InputEvent>
        {
            new(0, InputEventKind.Pad, On: true),
            new(3, InputEventKind.Button, Button: PadButton.A, On: true),
            new(3, InputEventKind.Axis, Axis: PadAxis.LeftX, Value: -0.75f),
            new(4, InputEventKind.Axis, Axis: PadAxis.LeftY, Value: 1f),
            new(4, InputEventKind.Button, Button: PadButton.RightShoulder, On: false),
            new(9, InputEventKind.Axis, Axis: PadAxis.LeftX, Value: 0.55f),
            new(9, InputEventKind.Pad, On: false),
            new(12, InputEventKind.End),
        };
        var lines = events.Select(InputScript.Format).Prepend(InputScript.Header).ToList();
        Assert.Contains("3 axis LeftX -0.75", lines);
        Assert.Equal(events, InputScript.Parse(lines));
    }

    // A short classic game played with the pad alone: A picks the first piece and drops it at the
    // cursor in the middle; the right shoulder picks the next, the d-pad held left (with its repeat)
    // takes it to the left edge and A drops it; the stick pulled down steps the cursor; the last A
    // picks the third piece and the run ends with it held.
    const string PadGame = """
        pelmar-block input 1
        0 pad connected
        30 button A down
        31 button A up
        40 button A down
        41 button A up
        50 button RightShoulder down
        51 button RightShoulder up
        52 button DpadLeft down
        90 button DpadLeft up
        95 button A down
        96 button A up
        100 axis LeftY 0.9
        104 axis LeftY 0
        110 button A down
        111 button A up
        200 end
        """;

    static string[] PadLines(string path) => File.ReadAllLines(path).Where(l => l.Contains(" pad ") || l.Contains(" button ") || l.Contains(" axis ")).ToArray();

    [Fact]
    public void AGamepadGameReplaysToItsSummaryAndItsRecordingReplaysToTheSameEveryTime()
    {
        var script = Path.Combine(dir, "pad.input");
        File.WriteAllText(script, PadGame);
        var recording = Path.Combine(dir, "recorded.input");
        string[] common = { "--headless", "--fixed-step", "--seed", "7", "--summary", "--offline", "--scene", GameScene.Name };

        var played = Run(common.Concat(new[] { "--data-dir", Path.Combine(dir, "d0"), "--replay", script, "--record-input", recording }).ToArray());
        Assert.Equal(0, played.status);
        var want = Summary(played.output);
        // Two placements of the seed's first pieces: the pad's presses, the repeat and the stick all counted.
        Assert.Equal(("2", "90", "false"), (want["placements"], want["score"], want["gameOver"]));
        Assert.Contains("Gamepad connected", played.errors);
        // The recorder writes the pad's lines back as they were played.
        Assert.Equal(PadLines(script), PadLines(recording));

        for (int i = 1; i <= 2; i++)
        {
            var again = Run(common.Concat(new[] { "--data-dir", Path.Combine(dir, "d" + i), "--replay", recording }).ToArray());
            Assert.Equal(0, again.status);
            Assert.Equal(want, Summary(again.output));
        }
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
        // Gamepad lines.
        { $"{InputScript.Header}\n0 pad plugged", 2, "must be connected or disconnected" },
        { $"{InputScript.Header}\n0 pad connected\n1 button Z down", 3, "unknown button \"Z\"" },
        { $"{InputScript.Header}\n0 pad connected\n1 button 0 down", 3, "unknown button \"0\"" },
        { $"{InputScript.Header}\n0 pad connected\n1 button A pressed", 3, "must be down or up" },
        { $"{InputScript.Header}\n0 pad connected\n1 button A", 3, "takes 2 values, not 1" },
        { $"{InputScript.Header}\n0 pad connected\n1 axis RightX 0.5", 3, "unknown axis \"RightX\"" },
        { $"{InputScript.Header}\n0 pad connected\n1 axis LeftX 1.5", 3, "\"1.5\" is not between -1 and 1" },
        { $"{InputScript.Header}\n0 pad connected\n1 axis LeftX -1.0001", 3, "is not between -1 and 1" },
        { $"{InputScript.Header}\n0 pad connected\n1 axis LeftY NaN", 3, "\"NaN\" is not a number" },
        { $"{InputScript.Header}\n0 pad connected\n1 axis LeftY 1e39", 3, "\"1e39\" is not a number" },
        { $"{InputScript.Header}\n0 pad connected\n1 axis LeftY 0,5", 3, "\"0,5\" is not a number" },
        { $"{InputScript.Header}\n0 button A down\n9 end", 2, "while no pad is connected" },
        { $"{InputScript.Header}\n0 pad connected\n1 pad disconnected\n2 axis LeftX 0.5\n9 end", 4, "while no pad is connected" },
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
