using System.Net;
using Microsoft.Extensions.Configuration;
using PelmarBlock.Store;

namespace PelmarBlock.Database;

/// What the server is told: where to listen, which data folder to serve, the table name, the
/// administrator token and the limits. Read from database.settings.json beside the program, then
/// environment variables starting with PELMAR_DB_ (PELMAR_DB_Store__AdminToken), then the
/// command line, each later source overriding the earlier.
public sealed class ServerSettings
{
    public const string FileName = "database.settings.json";
    public const string EnvironmentPrefix = "PELMAR_DB_";

    public IPAddress Host { get; set; } = IPAddress.Loopback;
    /// 0 picks a free port.
    public int Port { get; set; } = 8787;
    public string DataFolder { get; set; } = "";
    public string Table { get; set; } = "Leaderboard";
    public string AdminToken { get; set; } = "";
    public int MaxBodyBytes { get; set; } = 16 * 1024;
    public int MaxResults { get; set; } = 1000;
    /// Requests a second one client may make over time; 0 turns the limit off.
    public int RequestsPerSecond { get; set; } = 20;
    /// Requests one client may make at once after a quiet spell.
    public int Burst { get; set; } = 40;

    public static readonly Dictionary<string, string> Switches = new()
    {
        ["--port"] = "Server:Port",
        ["--host"] = "Server:Host",
        ["--data"] = "Server:Data",
        ["--table"] = "Store:Table",
        ["--admin-token"] = "Store:AdminToken",
    };

    public const string Usage = """
        Usage: PelmarBlock.Database --data DIR [--port N] [--host ADDRESS] [--table NAME]

        Serves the leaderboard store file of DIR (a game's data folder works: its embedded store
        is the same file) over HTTP, in the realtime database's REST grammar.

          --data DIR       the folder holding the store file (created if missing)
          --port N         the port to listen on (default 8787; 0 for any free one)
          --host ADDRESS   the address to listen on (default 127.0.0.1; 0.0.0.0 opens it to the LAN)
          --table NAME     the leaderboard table's name (default Leaderboard)

        The administrator token, which alone may write Config, comes from the settings file
        database.settings.json (Store:AdminToken), the environment (PELMAR_DB_Store__AdminToken) or
        --admin-token TOKEN.
        """;

    /// The store options these settings give.
    public StoreOptions StoreOptions(Action<string>? log) => new()
    {
        DatabasePath = Path.Combine(DataFolder, PelmarBlock.Store.StoreOptions.DefaultFileName),
        Table = Table,
        AdminToken = AdminToken,
        MaxBodyBytes = MaxBodyBytes,
        MaxResults = MaxResults,
        Log = log,
    };

    /// Reads the settings; throws FormatException with a message for the user on a bad value or
    /// an unknown option.
    public static ServerSettings Load(string[] args, string? settingsFile = null)
    {
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string name = a.Contains('=') ? a[..a.IndexOf('=')] : a;
            if (!Switches.ContainsKey(name)) throw new FormatException($"Unknown option {name}");
            if (!a.Contains('=') && (++i >= args.Length || args[i].StartsWith("--", StringComparison.Ordinal)))
                throw new FormatException($"{a} needs a value");
        }
        var config = new ConfigurationBuilder()
            .AddJsonFile(settingsFile ?? Path.Combine(AppContext.BaseDirectory, FileName), optional: true)
            .AddEnvironmentVariables(EnvironmentPrefix)
            .AddCommandLine(args, Switches)
            .Build();

        var s = new ServerSettings();
        if (config["Server:Host"] is { Length: > 0 } host)
            s.Host = IPAddress.TryParse(host, out var ip) ? ip : throw new FormatException($"--host {host} is not an IP address");
        s.Port = Number(config, "Server:Port", s.Port, 0, 65535);
        s.DataFolder = config["Server:Data"] ?? "";
        if (s.DataFolder.Length == 0) throw new FormatException("--data DIR is required");
        s.Table = config["Store:Table"] is { Length: > 0 } t ? t : s.Table;
        s.AdminToken = config["Store:AdminToken"] ?? "";
        s.MaxBodyBytes = Number(config, "Limits:MaxBodyBytes", s.MaxBodyBytes, 256, 1 << 20);
        s.MaxResults = Number(config, "Limits:MaxResults", s.MaxResults, 1, 100_000);
        s.RequestsPerSecond = Number(config, "Limits:RequestsPerSecond", s.RequestsPerSecond, 0, 100_000);
        s.Burst = Number(config, "Limits:Burst", s.Burst, 1, 100_000);
        return s;
    }

    static int Number(IConfiguration c, string key, int fallback, int min, int max)
    {
        string? text = c[key];
        if (string.IsNullOrEmpty(text)) return fallback;
        if (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int v) || v < min || v > max)
            throw new FormatException($"{key} must be a whole number from {min} to {max}, not \"{text}\"");
        return v;
    }
}
