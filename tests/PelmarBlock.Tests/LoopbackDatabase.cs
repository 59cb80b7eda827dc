/*
 * Runs the real database server inside the test process, so tests can reach the same data over
 * HTTP through Client or directly through Store. StartAsync builds the settings, the limiter, the
 * store and the server in that order, starts the server, and only then calls the private
 * constructor, which needs the bound address. DisposeAsync takes them down again, users before
 * what they use, and deletes the folder last.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using PelmarBlock.Database;
using PelmarBlock.Store;

namespace PelmarBlock.Tests;

/// The local database server on a free loopback port over a store in a temporary folder, and a
/// client for it. The request rate limit is off unless a test sets one.
sealed class LoopbackDatabase : IAsyncDisposable
{
    public const string AdminToken = "admin-token-for-tests-0001";
    public const string TokenA = "player-a-secret-token-0001";
    public const string TokenB = "player-b-secret-token-0002";

    public readonly string Folder;
    public readonly LeaderboardStore Store;
    public readonly HttpClient Client;
    public readonly Uri Address;
    /// The server's own log lines (refused connections).
    public readonly List<string> Log;
    readonly WebApplication app;
    readonly NewRecordLimiter newRecords;

    LoopbackDatabase(string folder, LeaderboardStore store, WebApplication app, List<string> log, NewRecordLimiter newRecords)
    {
        this.newRecords = newRecords;
        Folder = folder;
        Store = store;
        this.app = app;
        Log = log;
        // Port 0 lets the system pick the port, so the address is known only once the server has
        // started.
        Address = new Uri(DatabaseServer.BaseAddress(app));
        // Without UseProxy = false, a proxy set on the machine could be sent the loopback
        // requests. The timeout turns a hung request into a failed test.
        Client = new HttpClient(new HttpClientHandler { UseProxy = false }) { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(20) };
    }

    public int Port => Address.Port;

    public static async Task<LoopbackDatabase> StartAsync(Action<ServerSettings>? tweak = null)
    {
        string folder = Path.Combine(Path.GetTempPath(), "pelmar-db-" + Guid.NewGuid().ToString("N"));
        var settings = new ServerSettings
        {
            Host = IPAddress.Loopback,
            Port = 0,
            DataFolder = folder,
            AdminToken = AdminToken,
            RequestsPerSecond = 0,
            NewRecordsPerHour = 0,
        };
        // Runs after the defaults, so a test can override them, and before the limiter, store and
        // server are built from the settings.
        tweak?.Invoke(settings);
        var newRecords = new NewRecordLimiter(settings.NewRecordsPerHour);
        var store = LeaderboardStore.Open(settings.StoreOptions(null, newRecords.TryTake));
        var log = new List<string>();
        // Lines may come from several request threads at once, hence the lock on the list; code
        // reading Log while the server runs needs the same lock.
        var app = DatabaseServer.Create(settings, store, line => { lock (log) log.Add(line); }, logOutput: null);
        await app.StartAsync();
        return new LoopbackDatabase(folder, store, app, log, newRecords);
    }

    /// <summary>
    /// An error status is returned, not thrown, so refusals can be checked like answers.
    /// </summary>
    public async Task<(HttpStatusCode Status, string Body)> GetAsync(string pathAndQuery)
    {
        using var r = await Client.GetAsync(pathAndQuery);
        return (r.StatusCode, await r.Content.ReadAsStringAsync());
    }

    public async Task<(HttpStatusCode Status, string Body)> PutAsync(string path, string? token, string body)
    {
        // The token is appended with "?", so path must not carry a query already; a null token
        // sends none.
        string target = token == null ? path : path + "?auth=" + Uri.EscapeDataString(token);
        using var content = new StringContent(body, Encoding.UTF8, "application/json");
        using var r = await Client.PutAsync(target, content);
        return (r.StatusCode, await r.Content.ReadAsStringAsync());
    }

    static readonly JsonSerializerOptions Plain = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// A record in the game's JSON form, letters unescaped as the store writes them.
    public static string Record(string id, int score, int hard = 0, int level = 0, string name = "Player", string country = "VN") =>
        JsonSerializer.Serialize(new { CountryCode = country, FbId = id, Score = score, ScoreHard = hard, ScoreLevel = level, UserName = name }, Plain);

    /// The member names of a query answer in the order they come.
    public static List<string> Keys(string body)
    {
        using var doc = JsonDocument.Parse(body);
        // The list is filled before the document is disposed; a body that is not a JSON object,
        // such as null, throws here.
        return doc.RootElement.EnumerateObject().Select(p => p.Name).ToList();
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
        // The store goes after the server that answers from it, and before the limiter whose
        // TryTake it was given.
        Store.Dispose();
        newRecords.Dispose();
        // A test may stop the database early and dispose it again at its end; the folder is then
        // gone, and DirectoryNotFoundException is an IOException too.
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
