using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.RegularExpressions;
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The real program started as a child process: killed without warning at random moments, started
/// with no display, and traced while it saves.
public class ProgramRunTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "pelmar-run-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// The game's program (see GameProgram: the build beside the tests, or the published one).
    internal static ProcessStartInfo Program(IEnumerable<string> args, string? tracer = null, IEnumerable<string>? tracerArgs = null) =>
        GameProgram.Start(args, tracer, tracerArgs);

    /// The settings are read on another thread while the window opens; what they report still
    /// reaches standard error and the log file, once each and in the order read.
    [Fact]
    public void WhatTheSettingsReportBesideTheWindowReachesTheLogOnceInOrder()
    {
        var psi = Program(["--headless", "--frames", "1", "--data-dir", dir]);
        psi.Environment["PELMARBLOCK_NOSUCH__KEY"] = "1";
        psi.Environment["PELMARBLOCK_NETWORK__OFFLINE"] = "perhaps";
        var (code, _, errors) = RunToEnd(psi, TimeSpan.FromSeconds(60));
        Assert.True(code == 0, errors);
        string[] expected =
        [
            "warning: Settings: the environment variable PELMARBLOCK_NOSUCH__KEY names no setting; it is ignored",
            "error: Settings: network:offline from the environment variable PELMARBLOCK_NETWORK__OFFLINE takes true or false, but was given \"perhaps\"; using false",
        ];
        Assert.Equal(expected.Select(e => "[" + e.Replace(": Settings", "] Settings", StringComparison.Ordinal)),
            errors.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Contains("Settings:", StringComparison.Ordinal)));
        var logged = File.ReadAllLines(LogFolder.FileFor(dir)).Where(l => l.Contains("Settings:", StringComparison.Ordinal)).ToList();
        Assert.Equal(expected.Length, logged.Count);
        for (int i = 0; i < expected.Length; i++) Assert.EndsWith(" " + expected[i], logged[i]);
    }

    internal static (int code, string output, string errors) RunToEnd(ProcessStartInfo psi, TimeSpan limit)
    {
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit)) { p.Kill(entireProcessTree: true); p.WaitForExit(); }
        return (p.ExitCode, output.Result, errors.Result);
    }

    // Games in a row without end, so a kill always comes while the player plays: a fixed-step game
    // can be over within the moment the test waits before it kills.
    string[] Demo(int seed) => new[] { "--headless", "--demo", "--games", "1000000", "--fixed-step", "--offline", "--seed", seed.ToString(), "--data-dir", dir };

    [SkippableFact]
    public void KilledAtRandomMomentsTheSavedStateStaysWholeAndTheBestNeverFalls()
    {
        Skip.If(OperatingSystem.IsWindows(), "SIGKILL is a Unix signal");
        var random = new Random(7);
        int best = 0, boards = 0;
        var budget = Stopwatch.StartNew();
        var path = Path.Combine(dir, SettingsStore.FileName);
        for (int kill = 0; kill < 5 && budget.Elapsed < TimeSpan.FromSeconds(30); kill++)
        {
            var before = File.Exists(path) ? File.GetLastWriteTimeUtc(path) : DateTime.MinValue;
            using (var p = Process.Start(Program(Demo(7 + kill)))!)
            {
                p.OutputDataReceived += (_, _) => { };
                p.ErrorDataReceived += (_, _) => { };
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                // Once this run plays and saves, kill it at a random moment of the next 0.7 s.
                var started = Stopwatch.StartNew();
                while (!p.HasExited && started.Elapsed < TimeSpan.FromSeconds(10) &&
                       (File.Exists(path) ? File.GetLastWriteTimeUtc(path) : DateTime.MinValue) == before)
                    Thread.Sleep(5);
                Thread.Sleep(random.Next(0, 700));
                if (!p.HasExited) p.Kill(); // SIGKILL: no quit hooks, no final write
                p.WaitForExit();
            }
            if (!File.Exists(path)) continue;
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            Assert.Equal(JsonValueKind.Object, root.ValueKind);
            int stored = root.TryGetProperty("bestscore", out var b) ? b.GetInt32() : 0;
            Assert.True(stored >= best, $"kill {kill}: best fell from {best} to {stored}");
            best = stored;
            foreach (var p in root.EnumerateObject().Where(p => p.Name.StartsWith("savegame")))
            {
                var text = p.Value.GetString()!;
                if (text.Length == 0) continue;
                var cells = text.Split(',');
                Assert.Equal(100, cells.Length);
                Assert.All(cells, c => Assert.True(int.TryParse(c, out _), $"cell \"{c}\""));
                boards++;
            }
        }
        Assert.True(best > 0 && boards > 0, "no kill came after a placement was saved");
    }

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    /// SIGTERM and SIGINT close the game as its window's close button would: the loop ends, the last
    /// state is written, the summary is printed and the exit status is 0.
    [SkippableTheory]
    [InlineData(15)] // SIGTERM
    [InlineData(2)] // SIGINT
    public void ATerminationSignalClosesTheGameAndTheLastStateIsWritten(int signal)
    {
        Skip.If(OperatingSystem.IsWindows(), "POSIX signals");
        Skip.If(!OperatingSystem.IsLinux(), "env --default-signal is GNU's");
        var path = Path.Combine(dir, SettingsStore.FileName);
        // Real time, so the game is still playing when the signal comes. The test runner ignores
        // SIGINT and a child inherits that, so the game starts with it at its default, as from a
        // terminal.
        using var p = Process.Start(Program(new[] { "--headless", "--demo", "--offline", "--seed", "5", "--summary", "--data-dir", dir },
            "env", new[] { "--default-signal=INT" }))!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        var started = Stopwatch.StartNew();
        while (!File.Exists(path) && !p.HasExited && started.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(20);
        Thread.Sleep(1500);
        Assert.False(p.HasExited, "the demo game ended before the signal");
        Assert.Equal(0, kill(p.Id, signal));
        if (!p.WaitForExit(TimeSpan.FromSeconds(20))) { p.Kill(); Assert.Fail("the program did not leave after the signal"); }
        Assert.Equal(0, p.ExitCode);
        Assert.Equal("", errors.Result);
        using var summary = JsonDocument.Parse(output.Result.Trim().Split('\n')[^1]);
        using var saved = JsonDocument.Parse(File.ReadAllText(path));
        var s = summary.RootElement;
        var d = saved.RootElement;
        Assert.True(s.GetProperty("placements").GetInt32() > 0);
        Assert.Equal(s.GetProperty("best").GetInt32(), d.GetProperty("bestscore").GetInt32());
        Assert.Equal(s.GetProperty("coins").GetInt32(), d.GetProperty("coin").GetInt32());
        if (!s.GetProperty("gameOver").GetBoolean())
            Assert.Equal(s.GetProperty("score").GetInt32(), d.GetProperty("currenScore0").GetInt32());
    }

    /// Under a file-size limit smaller than the settings file, every write of it fails: SIGXFSZ is
    /// ignored, so each fails with an error instead of killing the game; one line says so, the old
    /// file stays as it was and no temporary file is left. A sound recording that outgrows the limit
    /// stops with one line of its own.
    [SkippableFact]
    public void AWritePastTheFileSizeLimitIsOneLineAndTheOldFileStays()
    {
        var bash = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, "bash")).FirstOrDefault(File.Exists);
        Skip.If(OperatingSystem.IsWindows() || bash == null, "needs bash and ulimit");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, SettingsStore.FileName);
        File.WriteAllText(path, "{\"coin\": 555, \"bestscore\": 4000, \"pad\": \"" + new string('x', 302_000) + "\"}");
        var before = File.ReadAllBytes(path);

        var psi = Program(new[] { "--headless", "--demo", "--fixed-step", "--offline", "--seed", "3", "--frames", "900", "--summary", "--data-dir", dir, "--record-audio", Path.Combine(dir, "run.wav") },
            bash, new[] { "-c", "ulimit -f 200 && exec \"$0\" \"$@\"" });
        // The runtime's write-xor-execute mapping is a memory file that the size limit also bounds;
        // without it off the runtime cannot start under so small a limit.
        psi.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        var (code, output, errors) = RunToEnd(psi, TimeSpan.FromSeconds(60));

        Assert.Equal(0, code);
        Assert.Contains("\"placements\"", output);
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Single(lines, l => l.Contains("Settings could not be written to " + path));
        Assert.Single(lines, l => l.Contains("Audio recording to " + Path.Combine(dir, "run.wav") + " stopped"));
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// With no display to open, or one that does not answer, or only a Wayland one (the window opens
    /// on X11): one line naming it and suggesting --headless, status 1, and nothing made first (no
    /// data folder, no screenshots folder in it).
    [SkippableTheory]
    [InlineData(null, null, "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData("unused", null, "cannot be opened")]
    [InlineData(null, "wayland-0", "WAYLAND_DISPLAY=wayland-0")]
    public void WithNoDisplayTheProgramSaysSoInOneLineAndExitsWithStatusOne(string? x11, string? wayland, string problem)
    {
        Skip.If(OperatingSystem.IsWindows() || OperatingSystem.IsMacOS(), "these systems always have a display");
        var psi = Program(new[] { "--frames", "1", "--offline", "--data-dir", dir });
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (x11 != null) psi.Environment["DISPLAY"] = x11 = UnusedDisplay();
        if (wayland != null) psi.Environment["WAYLAND_DISPLAY"] = wayland;
        var (code, output, errors) = RunToEnd(psi, TimeSpan.FromSeconds(20));
        Assert.Equal(1, code);
        Assert.Equal("", output);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(problem, line);
        if (x11 != null) Assert.Contains($"\"{x11}\"", line);
        Assert.Contains("--headless", line);
        Assert.False(Directory.Exists(dir), "the data folder was made before the display was known");
    }

    /// A display no X server answers: one over TCP on this machine, on a port nothing listens on
    /// (display N is port 6000 + N).
    static string UnusedDisplay()
    {
        for (int n = 100; ; n++)
        {
            try
            {
                var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 6000 + n);
                probe.Start();
                probe.Stop();
                return "127.0.0.1:" + n;
            }
            catch (System.Net.Sockets.SocketException) { }
        }
    }

    /// After the new file is renamed into place the folder itself is synced, so the rename survives a
    /// power cut: under strace, every rename onto settings.json is followed by an fsync of the folder.
    [SkippableFact]
    public void EveryRenameOfTheSettingsFileIsFollowedByASyncOfItsFolder()
    {
        var strace = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, "strace")).FirstOrDefault(File.Exists);
        Skip.If(!OperatingSystem.IsLinux() || strace == null, "needs strace on Linux");
        Directory.CreateDirectory(dir);
        var trace = Path.Combine(dir, "trace.txt");
        var data = Path.Combine(dir, "data");
        var args = new[] { "--headless", "--demo", "--fixed-step", "--offline", "--seed", "3", "--frames", "600", "--data-dir", data };
        var (code, _, errors) = RunToEnd(Program(args, strace,
            new[] { "-f", "-qq", "-o", trace, "-e", "trace=openat,open,fsync,rename,renameat,renameat2,close" }), TimeSpan.FromSeconds(60));
        Skip.If(code != 0 && errors.Contains("ptrace"), "tracing is not permitted here");
        Assert.Equal(0, code);

        var settings = Path.Combine(data, SettingsStore.FileName);
        var folderFds = new Dictionary<string, HashSet<string>>(); // pid -> fds open on the data folder
        var awaiting = new Dictionary<string, int>(); // pid -> 1 while its last rename waits for a folder sync
        int renames = 0, unsynced = 0;
        var line = new Regex(@"^(\d+)\s+(\w+)\((.*)$");
        foreach (var l in File.ReadLines(trace))
        {
            var m = line.Match(l);
            if (!m.Success) continue;
            string pid = m.Groups[1].Value, call = m.Groups[2].Value, rest = m.Groups[3].Value;
            var fds = folderFds.TryGetValue(pid, out var f) ? f : folderFds[pid] = new HashSet<string>();
            if (call.StartsWith("rename") && rest.Contains($"\"{settings}\""))
            {
                renames++;
                if (awaiting.GetValueOrDefault(pid) > 0) unsynced++;
                awaiting[pid] = 1;
            }
            else if (call is "openat" or "open" && rest.Contains($"\"{data}\"") && Regex.Match(rest, @"= (\d+)$") is { Success: true } fd)
                fds.Add(fd.Groups[1].Value);
            else if (call == "fsync" && Regex.Match(rest, @"^(\d+)\)") is { Success: true } synced && fds.Contains(synced.Groups[1].Value))
                awaiting[pid] = 0;
            else if (call == "close" && Regex.Match(rest, @"^(\d+)\)") is { Success: true } closed)
                fds.Remove(closed.Groups[1].Value);
        }
        Assert.True(renames > 0, "the run saved nothing");
        unsynced += awaiting.Values.Sum();
        Assert.Equal(0, unsynced);
    }
}
