/*
 * Turns the program's arguments into one of three outcomes: a launch that only prints help or the
 * version, a launch carrying checked settings, or null with error lines. Parse first settles what
 * the arguments alone can decide, then layers the environment over the JSON file, and last lays
 * the options over both. Numeric settings go through the Numbers table, which pairs each key with
 * its range and setter; text settings are checked one by one afterwards. A bad setting stops the
 * parse at once, so its error comes back alone, while the parser's own complaints are reported
 * together through InWords.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Net;
using Microsoft.Extensions.Configuration;
using PelmarBlock.Store;

namespace PelmarBlock.Database;

/// Reads the command line (System.CommandLine) over the settings file and the environment into a
/// <see cref="ServerLaunch"/>. A fault comes back as lines for the user that name the option, or
/// the settings key and where it came from; the program then prints the usage and exits with 2.
public static class ServerCommandLine
{
    public const string FileName = "database.settings.json";
    /// <summary>
    /// The configuration library strips this prefix and reads a double underscore as the colon
    /// between sections, so PELMAR_DB_Limits__Burst arrives as Limits:Burst.
    /// </summary>
    public const string EnvironmentPrefix = "PELMAR_DB_";
    public const string AdminTokenVariable = EnvironmentPrefix + "Store__AdminToken";

    /// <summary>
    /// A constant can interpolate only other constants, so the names spliced in here must stay
    /// const.
    /// </summary>
    public const string Usage = $"""
        Usage: PelmarBlock.Database --data DIR [options]

        Serves the leaderboard store file of DIR (a game's data folder works: its embedded store
        is the same file) over HTTP, in the realtime database's REST grammar.

          --data DIR               the folder holding the store file (created if missing)
          --port N                 the port to listen on (default 8787; 0 for any free one)
          --host ADDRESS           the address to listen on (default 127.0.0.1; 0.0.0.0 opens it to the LAN)
          --table NAME             the leaderboard table's name (default Leaderboard)
          --namespace NAME         refuse requests that name another database (ns=...)
          --admin-token-file FILE  read the administrator token from FILE, which only you may read
          --remove-record ID       remove the record ID, whoever wrote it, and exit
          --help                   this text
          --version                the program's version

        The administrator token alone may write Config and remove any record. Give it in a file
        (--admin-token-file) or in the environment variable {AdminTokenVariable};
        without one, Config is read-only.
        The limits, and the defaults of the options, are in {FileName} beside the
        program; an environment variable sets any of them: {EnvironmentPrefix}Limits__Burst=80.
        """;

    /// Settings keys with the range each accepts, and the option that sets it, if any.
    static readonly (string Key, string? Option, int Min, int Max, Action<ServerSettings, int> Set)[] Numbers =
    [
        ("Server:Port", "--port", 0, 65535, (s, v) => s.Port = v),
        ("Limits:MaxBodyBytes", null, 256, 1 << 20, (s, v) => s.MaxBodyBytes = v),
        ("Limits:MaxResults", null, 1, 100_000, (s, v) => s.MaxResults = v),
        ("Limits:RequestsPerSecond", null, 0, 100_000, (s, v) => s.RequestsPerSecond = v),
        ("Limits:Burst", null, 1, 100_000, (s, v) => s.Burst = v),
        ("Limits:ConnectionsPerAddress", null, 1, 100_000, (s, v) => s.ConnectionsPerAddress = v),
        ("Limits:Connections", null, 1, 1_000_000, (s, v) => s.Connections = v),
        ("Limits:LiveAnswersPerAddress", null, 0, 10_000, (s, v) => s.LiveAnswersPerAddress = v),
        ("Limits:LiveAnswers", null, 0, 100_000, (s, v) => s.LiveAnswers = v),
        ("Limits:HeadersSeconds", null, 1, 300, (s, v) => s.HeadersSeconds = v),
        ("Limits:KeepAliveSeconds", null, 1, 3600, (s, v) => s.KeepAliveSeconds = v),
        ("Limits:LiveKeepAliveSeconds", null, 1, 3600, (s, v) => s.LiveKeepAliveSeconds = v),
        ("Limits:NewRecordsPerHour", null, 0, 100_000, (s, v) => s.NewRecordsPerHour = v),
        ("Limits:MaxScore", null, 1, int.MaxValue, (s, v) => s.MaxScore = v),
    ];

    /// Reads args over the settings file (by default the one beside the program) and the
    /// environment. Null with the error lines when something is wrong.
    public static ServerLaunch? Parse(string[] args, out List<string> errors, string? settingsFile = null)
    {
        // Each return of null below adds at least one line first, and a launch is returned only
        // while the list is empty; the caller relies on null alone to tell the two apart.
        errors = [];
        var help = new Option<bool>("--help", "-h", "-?");
        var version = new Option<bool>("--version");
        var data = new Option<string>("--data");
        // Nullable, so that a missing option (null) differs from --port 0, which is a valid
        // request for any free port. InWords recognises the option by this type too.
        var port = new Option<int?>("--port");
        var host = new Option<string>("--host");
        var table = new Option<string>("--table");
        var ns = new Option<string>("--namespace");
        var tokenFile = new Option<string>("--admin-token-file");
        // Declared only to be refused: the parser then knows the name, and the check below can
        // explain the refusal instead of reporting an unknown argument.
        var tokenValue = new Option<string>("--admin-token");
        var remove = new Option<string>("--remove-record");
        var root = new RootCommand("Pelmar Block leaderboard server");
        // A RootCommand starts with help and version options of its own; they go so that the ones
        // declared here take those names and the program prints its own text.
        root.Options.Clear();
        foreach (var o in new Option[] { help, version, data, port, host, table, ns, tokenFile, tokenValue, remove }) root.Options.Add(o);

        var result = root.Parse(args);
        // Asked before the parser's errors, so that --admin-token without a value, an error in
        // itself, still gets this explanation.
        if (result.GetResult(tokenValue) != null)
        {
            errors.Add($"--admin-token would show the token to every user of this machine in the process list: put it in a file only you can read and give --admin-token-file FILE, or set {AdminTokenVariable}");
            return null;
        }
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) errors.Add(InWords(e));
            return null;
        }
        // Answered before any settings are read, so a broken settings file or a missing --data
        // cannot block them. Given both, help wins.
        if (result.GetValue(help)) return new ServerLaunch { Help = true };
        if (result.GetValue(version)) return new ServerLaunch { Version = true };

        string file = settingsFile ?? Path.Combine(AppContext.BaseDirectory, FileName);
        IConfiguration fileLayer, config;
        try
        {
            // Built apart from the environment because the token check below must know that a
            // value came from the file. A missing file is no fault and simply gives no keys.
            fileLayer = new ConfigurationBuilder().AddJsonFile(file, optional: true).Build();
            // The later source wins: with Burst 40 in the file and 80 in the environment, config
            // answers 80.
            config = new ConfigurationBuilder().AddConfiguration(fileLayer).AddEnvironmentVariables(EnvironmentPrefix).Build();
            _ = config.AsEnumerable().ToList();
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or IOException or InvalidOperationException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            errors.Add($"{file} cannot be read: {e.Message}");
            return null;
        }
        // Looks at the file layer alone, so a token from the environment passes. After this check,
        // a token found in config can only have come from the environment.
        if (!string.IsNullOrEmpty(fileLayer["Store:AdminToken"]))
        {
            errors.Add($"{FileName} holds Store:AdminToken, which is not read from there (the file goes with the program, where others may read it): move the token to a file for --admin-token-file or to {AdminTokenVariable}");
            return null;
        }

        var s = new ServerSettings();
        foreach (var (key, option, min, max, set) in Numbers)
        {
            string? text = config[key];
            // An absent or empty value leaves what ServerSettings starts with.
            if (string.IsNullOrEmpty(text)) continue;
            // NumberStyles.None takes digits only, so "-1", "+80" and " 80" fail to parse, as does
            // a number too big for an int. For Limits:Burst, "80" passes and "0" parses but falls
            // below the minimum of 1.
            if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
            {
                // The key is spelled both ways, since the value may come from either source:
                // Limits:Burst is also named as PELMAR_DB_Limits__Burst.
                errors.Add($"{key} (from {file} or {EnvironmentPrefix}{key.Replace(":", "__")}) must be a whole number from {min} to {max}, not \"{text}\"" +
                           (option == null ? "" : $"; {option} sets it for one run"));
                return null;
            }
            set(s, v);
        }
        // Comes after the table so that the option replaces Server:Port. It bypasses the table's
        // check, so the range is repeated here and must change together with that row.
        if (result.GetValue(port) is { } p)
        {
            if (p is < 0 or > 65535) { errors.Add($"--port takes a port from 0 to 65535, not {p}"); return null; }
            s.Port = p;
        }

        // Only a missing option falls back to the settings. An empty one, --host "", is not null,
        // so it hides Server:Host and keeps the starting address.
        string? hostText = result.GetValue(host) ?? config["Server:Host"];
        if (!string.IsNullOrEmpty(hostText))
        {
            // Addresses only: no name is looked up, so "localhost" is refused.
            if (!IPAddress.TryParse(hostText, out var ip)) { errors.Add($"--host takes an IP address such as 127.0.0.1 or 0.0.0.0, not \"{hostText}\""); return null; }
            s.Host = ip;
        }

        string? folder = result.GetValue(data) ?? config["Server:Data"];
        if (string.IsNullOrWhiteSpace(folder)) { errors.Add("--data DIR is required: the folder that holds (or will hold) the store file"); return null; }
        // A relative folder is resolved against the current directory. This does not check that
        // the folder exists.
        try { s.DataFolder = Path.GetFullPath(folder); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            errors.Add($"--data {folder} is not a usable folder name: {e.Message}");
            return null;
        }

        string? tableName = result.GetValue(table) ?? config["Store:Table"];
        if (!string.IsNullOrEmpty(tableName))
        {
            // Config is kept back because the server serves /Config beside the table's own path.
            if (!KeyOrder.IsPlainKey(tableName) || tableName == "Config") { errors.Add($"--table takes a name of 1 to 128 letters, digits, '-' or '_' other than Config, not \"{tableName}\""); return null; }
            s.Table = tableName;
        }
        string? nsName = result.GetValue(ns) ?? config["Store:Namespace"];
        if (!string.IsNullOrEmpty(nsName))
        {
            if (!KeyOrder.IsPlainKey(nsName)) { errors.Add($"--namespace takes a name of letters, digits, '-' or '_', not \"{nsName}\""); return null; }
            s.Namespace = nsName;
        }

        // A token file beats the environment, which is then not consulted, even when reading the
        // file fails.
        if (result.GetValue(tokenFile) is { } path)
        {
            s.AdminToken = AdminTokenFile.Read(path, out var why) ?? "";
            // The reason, not the token, decides failure; the settings filled so far are dropped
            // with the null.
            if (why != null) { errors.Add(why); return null; }
        }
        else s.AdminToken = config["Store:AdminToken"] ?? "";

        // Taken from the command line only, never from the settings. A null key means serve; any
        // other makes the program remove that record and exit, which still needs the data folder
        // checked above.
        string? removeKey = result.GetValue(remove);
        if (removeKey != null && !KeyOrder.IsPlainKey(removeKey)) { errors.Add($"--remove-record takes a record key of 1 to 128 letters, digits, '-' or '_', not \"{removeKey}\""); return null; }
        return new ServerLaunch { Settings = s, RemoveRecord = removeKey };
    }

    /// The parser's own message names .NET types when a number does not parse; say it in words.
    static string InWords(ParseError e)
    {
        // Matches the options declared as int?, which here is --port: "--port abc" becomes: --port
        // takes a whole number, not "abc". With no token there is nothing to quote, so it says a
        // value is needed.
        if (e.SymbolResult is OptionResult { Option: var o } r && o.ValueType == typeof(int?))
        {
            string given = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
            return given.Length == 0 ? $"{o.Name} needs a value" : $"{o.Name} takes a whole number, not \"{given}\"";
        }
        // Other faults, such as an unknown option, keep the parser's wording.
        return e.Message;
    }
}
