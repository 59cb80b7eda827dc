using Xunit.Abstractions;

namespace PelmarBlock.Tests;

/// The program killed with SIGKILL at random moments loses nothing: after every kill settings.json
/// parses, each saved board has 100 values and no complete line, no best, balance, unlock or
/// leaderboard score is lower than before the run, the profile keeps its token, nothing was set aside
/// as damaged and leaderboard.db passes SQLite's integrity check. A few kills here;
/// tools/reliability/kill-test.sh runs a thousand (PELMAR_KILLS, PELMAR_KILL_FOLDERS).
public class KillTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "pelmar-kill-" + Guid.NewGuid().ToString("N"));
    readonly ITestOutputHelper output;

    public KillTests(ITestOutputHelper output) { this.output = output; }

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    [SkippableFact]
    public void KilledAtRandomMomentsInEveryModeNothingIsLostAndNoRecordFalls()
    {
        Skip.If(OperatingSystem.IsWindows(), "SIGKILL is a Unix signal");
        int kills = Reliability.Count("PELMAR_KILLS", KillRun.Modes.Length);
        int folders = Reliability.Count("PELMAR_KILL_FOLDERS", 2);
        var run = KillRun.Play(root, kills, folders, seed: Reliability.Count("PELMAR_KILL_SEED", 16));
        var figures = "kill test: " + run;
        output.WriteLine(figures);
        Reliability.Report(figures);
        Assert.True(run.Failures.Count == 0, string.Join("\n", run.Failures.Take(20)));
        Assert.True(run.Killed > 0 && run.Boards > 0, "no kill came while a game was saved: " + figures);
    }
}
