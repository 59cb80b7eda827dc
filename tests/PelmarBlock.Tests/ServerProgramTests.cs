/*
 * Starts the server program with argument lists and checks its exit status and what it prints: 0
 * when the work is done, 1 when it fails while running, 2 when the arguments are refused. Which
 * source the administrator token is taken from is checked directly on ServerCommandLine.Parse.
 * Each test has a folder of its own, made by the constructor and deleted by Dispose, which serves
 * as data folder and also holds token and settings files. The shared collection makes xUnit run
 * these tests one after another with the others in it, which matters because one of them sets an
 * environment variable for the whole process.
 */
using System.Net;
using System.Net.Sockets;
using PelmarBlock.Database;
using PelmarBlock.Store;
using static PelmarBlock.Tests.LeaderboardStoreTests;

namespace PelmarBlock.Tests;

/// The server program as its operator starts it: where the administrator token may come from,
/// a port in use, a folder served twice, the moderation command, help and version. Every fault is
/// one line, never a stack trace.
[Collection(ProcessWide.Name)]
public class ServerProgramTests : IDisposable
{
    /// <summary>
    /// xUnit makes an instance for each test, so the new Guid keeps one test's token file, database
    /// and lock out of another's way.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "pelmar-server-" + Guid.NewGuid().ToString("N"));
    const string Token = "admin-token-from-a-file-0001";

    public ServerProgramTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A file still held open makes the delete fail; a folder left in the temporary directory
        // is accepted rather than failing the test.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Writes the token with a line end, as an editor would; the test expects it back without one.
    /// The mode is set only off Windows, where the call is not supported.
    /// </summary>
    string TokenFile(UnixFileMode mode)
    {
        string path = Path.Combine(dir, "admin.token");
        File.WriteAllText(path, Token + "\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, mode);
        return path;
    }

    /// <summary>
    /// Names a file that is never made, so Parse takes nothing from a settings file and only
    /// arguments and environment count.
    /// </summary>
    string NoSettings => Path.Combine(dir, "absent.json");

    [Fact]
    public async Task TheAdministratorTokenNeverComesFromTheCommandLineOrTheSharedSettingsFile()
    {
        var (status, _, error) = await RunServer(["--data", dir, "--admin-token", Token]);
        Assert.Equal(2, status);
        // The refusal names both accepted ways in its first line, and must not print the token it
        // was given.
        Assert.Contains("--admin-token-file", error.Split('\n')[0]);
        Assert.Contains(ServerCommandLine.AdminTokenVariable, error.Split('\n')[0]);
        Assert.DoesNotContain(Token, error);

        string settings = Path.Combine(dir, ServerCommandLine.FileName);
        File.WriteAllText(settings, "{\"Store\":{\"AdminToken\":\"" + Token + "\"}}");
        Assert.Null(ServerCommandLine.Parse(["--data", dir], out var errors, settings));
        Assert.Contains("Store:AdminToken", Assert.Single(errors));

        string file = TokenFile(UnixFileMode.UserRead | UnixFileMode.UserWrite);
        // The settings file with the refused token still lies in the folder, so NoSettings points
        // Parse away from it.
        Assert.Equal(Token, ServerCommandLine.Parse(["--data", dir, "--admin-token-file", file], out _, NoSettings)!.Settings.AdminToken);
        try
        {
            // The variable is seen by the whole process; the finally block removes it even when
            // the assertion fails.
            Environment.SetEnvironmentVariable(ServerCommandLine.AdminTokenVariable, "admin-token-from-the-environment");
            Assert.Equal("admin-token-from-the-environment", ServerCommandLine.Parse(["--data", dir], out _, NoSettings)!.Settings.AdminToken);
        }
        finally { Environment.SetEnvironmentVariable(ServerCommandLine.AdminTokenVariable, null); }
    }

    /// <summary>
    /// The modes are 0640, 0404 and 0602: read by the group, read by others, and write without read
    /// by others. Any one of them is enough for a refusal. The skippable kind of theory lets
    /// Skip.If report a skip instead of a failure.
    /// </summary>
    [SkippableTheory]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead, "chmod 600")]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.OtherRead, "chmod 600")]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherWrite, "chmod 600")]
    public async Task ATokenFileOthersMayReadIsRefused(UnixFileMode mode, string says)
    {
        Skip.If(OperatingSystem.IsWindows(), "file modes are a Unix matter");
        var (status, _, error) = await RunServer(["--data", dir, "--admin-token-file", TokenFile(mode)]);
        Assert.Equal(2, status);
        Assert.Contains(says, error.Split('\n')[0]);
        Assert.DoesNotContain(Token, error);
    }

    [Fact]
    public async Task APortInUseAndAFolderServedTwiceAreOneLineAndExit1()
    {
        // Port 0 has the system pick a free port, and the listener holds it while the server tries
        // to bind the same one.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        int port = ((IPEndPoint)taken.LocalEndpoint).Port;
        var (status, _, error) = await RunServer(["--data", dir, "--port", port.ToString()]);
        Assert.Equal(1, status);
        var lines = error.Trim().Split('\n');
        Assert.StartsWith($"Cannot listen on 127.0.0.1:{port}: ", lines[^1]);
        Assert.True(lines.Length <= 2, error); // the store's read-only notice, then the fault

        // A first server serves the folder; a second one on it is refused.
        using var stop = new CancellationTokenSource();
        var output = new StringWriter();
        // Not awaited here: the task runs until stop is cancelled.
        var first = Program.RunAsync(["--data", dir, "--port", "0"], output, TextWriter.Null, stop.Token);
        // Waits up to 200 × 25 ms, five seconds, for the first server to announce itself, so that
        // it holds the folder before the second one starts.
        for (int i = 0; i < 200 && !output.ToString().Contains("Serving"); i++) await Task.Delay(25);
        Assert.Contains("Serving /Leaderboard", output.ToString());
        // Both servers ask for port 0, so they cannot clash over a port and the refusal must come
        // from the folder.
        var (again, _, twice) = await RunServer(["--data", dir, "--port", "0"]);
        Assert.Equal(1, again);
        Assert.Contains("Another server is already serving", Assert.Single(twice.Trim().Split('\n')));
        // The cancel has to come before the await, which would otherwise wait on a server that has
        // no reason to stop. A requested stop counts as success, status 0.
        stop.Cancel();
        Assert.Equal(0, await first);
        // Stopped, it leaves the folder free.
        using var later = ServerLock.TryTake(dir, out _);
        Assert.NotNull(later);
    }

    [Fact]
    public async Task TheOperatorRemovesAnyRecordFromTheCommandLine()
    {
        using (var store = LeaderboardStore.Open(StoreOptions.ForDataFolder(dir)))
            Assert.Equal(200, store.Handle("PUT", "/Leaderboard/cheat.json?auth=" + LoopbackDatabase.TokenA, System.Text.Encoding.UTF8.GetBytes(LoopbackDatabase.Record("cheat", 99_999_999))).Status);
        // The store above is closed by its using block before the program opens the same folder.
        // No token is passed, although the record belongs to TokenA.
        var (status, output, _) = await RunServer(["--data", dir, "--remove-record", "cheat"]);
        Assert.Equal((0, "Removed the record cheat from /Leaderboard"), (status, output.Trim()));
        var (absent, _, error) = await RunServer(["--data", dir, "--remove-record", "cheat"]);
        Assert.Equal((1, "There is no record cheat in /Leaderboard"), (absent, error.Trim()));
        using var check = LeaderboardStore.Open(StoreOptions.ForDataFolder(dir));
        // Opened afresh, the store reads the removal from the file and not from memory.
        Assert.Equal("null", check.Handle("GET", "/Leaderboard/cheat.json", null).Body);
    }

    [Fact]
    public async Task HelpAndVersion()
    {
        var (status, output, _) = await RunServer(["--help"]);
        Assert.Equal(0, status);
        foreach (var option in new[] { "--data", "--port", "--host", "--table", "--namespace", "--admin-token-file", "--remove-record", "--version" })
            Assert.Contains(option, output);
        // The space at the end matters: without it the text would also match --admin-token-file,
        // which the help must list.
        Assert.DoesNotContain("--admin-token ", output);
        (status, output, _) = await RunServer(["--version"]);
        Assert.Equal(0, status);
        Assert.Matches(@"^\d+\.\d+\.\d+$", output.Trim());
    }
}
