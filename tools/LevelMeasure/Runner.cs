/*
 * Runs one game process per call and turns its outcome into a RunResult. Run creates a data
 * folder, starts the game with Arguments, waits for exit, timeout or stop, and hands the last JSON
 * line of the output to Parse. Timeouts, bad exits and unreadable summaries come back as failed
 * results instead of exceptions, so one bad run does not end the measurement. Calls share only the
 * constructor values, and each has its own folder.
 */
using System.Diagnostics;
using System.Text.Json;

namespace LevelMeasure;

/// Runs the game headless on one level with the demo player, in a fresh data folder, and reads the
/// summary line it prints when it quits. A run that outlives its time is killed with its children.
public sealed class Runner(GameBuild game, int games, TimeSpan timeout)
{
    public async Task<RunResult> Run(int level, int seed, CancellationToken stop)
    {
        // The GUID keeps folders apart even when the same level and seed run twice at once.
        var data = Path.Combine(Path.GetTempPath(), $"level-measure-{level}-{seed}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(data);
        var start = new ProcessStartInfo(game.Program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in game.Lead.Concat(Arguments(level, games, seed, data))) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
            // Both pipes are read from the start; a game that filled an unread pipe would block
            // and never exit.
            var output = process.StandardOutput.ReadToEndAsync(stop);
            var errors = process.StandardError.ReadToEndAsync(stop);
            // Fires on the user's stop or on the timeout, whichever comes first; the catch below
            // asks stop itself to tell which it was.
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(stop);
            limit.CancelAfter(timeout);
            try { await process.WaitForExitAsync(limit.Token); }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
                // Waits without a token, since limit is already cancelled, so the game is gone
                // before its folder is deleted.
                await process.WaitForExitAsync(CancellationToken.None);
                return RunResult.Failure(level, seed, stop.IsCancellationRequested ? "stopped" : $"took over {timeout.TotalSeconds:0} s");
            }
            string text = await output;
            await errors;
            // Takes the last line that opens with a brace, so log lines around the summary are
            // ignored.
            var line = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault(l => l.StartsWith('{'));
            // A summary does not excuse a bad exit: status 3 with one gives "exit status 3,
            // summary".
            if (process.ExitCode != 0 || line == null)
                return RunResult.Failure(level, seed, $"exit status {process.ExitCode}, {(line == null ? "no summary" : "summary")}");
            return Parse(level, seed, line);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or JsonException or KeyNotFoundException)
        {
            return RunResult.Failure(level, seed, e.Message);
        }
        finally
        {
            // A folder that cannot be deleted is left behind rather than costing the run its
            // result.
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// The game's command line for one run, also shown on the page.
    public static IEnumerable<string> Arguments(int level, int games, int seed, string dataDir) =>
    [
        "--headless", "--offline", "--scene", "GameLevelScene", "--level", level.ToString(),
        "--demo", "--games", games.ToString(), "--fixed-step", "--seed", seed.ToString(), "--summary", "--data-dir", dataDir,
    ];

    /// <summary>
    /// A missing property or malformed JSON throws here, and Run's catch makes it a failed result.
    /// </summary>
    static RunResult Parse(int level, int seed, string line)
    {
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        int errors = root.GetProperty("errors").GetInt32();
        // Logged errors void the run even if its games were played to the end.
        if (errors > 0) return RunResult.Failure(level, seed, $"{errors} error lines");
        // ToArray copies the numbers out before the document they are read from is disposed.
        return new RunResult(level, seed,
            root.GetProperty("games").GetInt32(),
            root.GetProperty("wins").GetInt32(),
            root.GetProperty("winPlacements").EnumerateArray().Select(e => e.GetInt32()).ToArray(),
            root.GetProperty("winSeconds").EnumerateArray().Select(e => e.GetDouble()).ToArray(),
            null);
    }
}
