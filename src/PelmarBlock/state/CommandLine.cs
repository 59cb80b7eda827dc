/*
 * Turns the program's arguments into a LaunchOptions, and builds the usage and help texts. Parse
 * declares the options, lets System.CommandLine split the words and convert the values, then
 * applies its own checks of ranges, texts and combinations, stopping at the first that fails.
 * Errors found by the library are reworded first, by InWords for a bad number and by Unmatched for
 * words that belong to no option. Nothing here prints or exits: the caller gets null with the
 * error lines and acts on them. A new option has to be declared, added to the list given to the
 * root command, copied into LaunchOptions and described in Usage.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using Pelmar.Platform;

namespace BrivaneGame;

/// Parses the options; a bad option or value is reported with the usage and exit status 2.
public static class CommandLine
{
    public const int UsageError = 2;

    /// <summary>
    /// Built afresh at each read, because the program's name, the data folder and the log file
    /// depend on the machine and on how the program was started. The indentation before the closing
    /// quotes is cut from every line, so the text must stay at least that far in.
    /// </summary>
    public static string Usage => $"""
        Pelmar Block: drag pieces onto the board, fill rows and columns to clear them.

        usage: {Invocation} [options]
          --help                      the options, where the data folder and the log are, and where each setting comes from
          --version                   the program's version
          --data-dir DIR              the data folder (settings.json and caches)
          --headless                  no window, no drawing, no audio device
          --scene NAME                start in this scene instead of the normal start-up
          --mode classic|hard|level   the play mode set on the session before that scene starts
          --level N                   the level set on the session (for GameLevelScene)
          --frames N                  quit after N frames
          --screenshot FILE           write a PNG of the last drawn frame when quitting (window only)
          --seed N                    seed the random source
          --fixed-step                advance exactly 1/60 s every frame
          --demo                      a built-in player plays the board through the ordinary pointer input
          --games N                   with --demo: play N games in a row, then quit (1 when left out)
          --summary                   print one JSON line describing the session when quitting
          --offline                   make no network request at all
          --verbose                   write debug log lines to standard error
          --db URL                    the leaderboard database's address for this run
          --profile NAME              sign in as this local profile (made if new) without the panel
          --record-input FILE         write every pointer, key and gamepad event with its frame to FILE
          --replay FILE               play the input recorded in FILE instead of the mouse, keys and pad
          --record-audio FILE.wav     write what the game plays (music and effects) to a WAV file
          --date YYYY-MM-DD           play on this calendar day (the daily reward calendar and the daily challenge follow it)
          --daily                     play the daily challenge (today's, or that of --date) on the classic board
          --leaderboard               open the leaderboard panel over the board once it has started

        data folder: {DataFolder.Default()}
        log file:    {LogFolder.FileFor(null)} (with --data-dir DIR: DIR/{LogFolder.InDataFolder}/{LogFolder.FileName})
        """;

    /// How the program was started, for the usage line: the published program (one file, with no
    /// PelmarBlock.dll beside it) under the name of the process, which is the link's name
    /// (pelmar-block) when started through the link of the Linux install; else from the source.
    static string Invocation
    {
        get
        {
            if (File.Exists(Path.Combine(AppContext.BaseDirectory, typeof(CommandLine).Assembly.GetName().Name + ".dll")))
                return "dotnet run --project src/PelmarBlock --";
            // The process object holds system resources, so it is disposed as soon as its name has
            // been read.
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            return self.ProcessName;
        }
    }

    /// The usage, then where each setting comes from.
    public static string Help
    {
        get
        {
            // The settings part is drawn from SettingKeys, so a key added there appears here
            // without a change to this text; keys without an option are filtered out of the list
            // in point 3.
            var text = new System.Text.StringBuilder(Usage).AppendLine().AppendLine().Append($"""
                settings: each of these overrides the built-in values and the ones above it:
                  1. the settings file {GameSettings.FilePath}
                  2. environment variables {SettingsLayers.EnvironmentPrefix}SECTION__KEY, e.g. {SettingKeys.Offline.EnvironmentVariable}=true
                  3. the options that set one ({string.Join(", ", SettingKeys.All.Where(k => k.Option != null).Select(k => k.Option))})
                """).AppendLine().AppendLine();
            // Column widths in characters. PadRight never shortens, so a key path of 30 characters
            // or more would run into the variable's name and push the rest of its row to the
            // right.
            const int keyWidth = 30, variableWidth = 44;
            text.Append("  " + "section:key".PadRight(keyWidth) + "environment variable".PadRight(variableWidth) + "option");
            // Each key takes two lines: its names, then its help. TrimEnd drops the padding left
            // at the end of the row when a key has no option, and a built-in value that is an
            // empty JSON string is shown as the word empty.
            foreach (var k in SettingKeys.All)
                text.AppendLine().Append(("  " + k.Path.PadRight(keyWidth) + k.EnvironmentVariable.PadRight(variableWidth) + k.Option).TrimEnd())
                    .AppendLine().Append($"      {k.Help} ({k.Takes}; built in: {(k.BuiltInJson == "\"\"" ? "empty" : k.BuiltInJson)})");
            return text.ToString();
        }
    }

    /// Returns the options, or null with the error lines when the command line is bad.
    public static LaunchOptions? Parse(string[] args, out List<string> errors)
    {
        // Assigned before anything can return, so the caller always gets a list, and an empty one
        // when parsing succeeds.
        errors = new List<string>();
        var help = new Option<bool>("--help", "-h", "-?");
        var version = new Option<bool>("--version");
        var dataDir = new Option<string>("--data-dir");
        var headless = new Option<bool>("--headless");
        var scene = new Option<string>("--scene");
        var mode = new Option<string>("--mode");
        // These words are later handed to Enum.Parse, which is case-sensitive, so each must match
        // a MODE_PLAY member exactly; a word allowed here without such a member would throw there
        // instead of giving an error line.
        mode.AcceptOnlyFromAmong("classic", "hard", "level");
        // Nullable, so an option left out reads as null and can be told from a given 0.
        var level = new Option<int?>("--level");
        var frames = new Option<int?>("--frames");
        var screenshot = new Option<string>("--screenshot");
        var seed = new Option<int?>("--seed");
        var fixedStep = new Option<bool>("--fixed-step");
        var demo = new Option<bool>("--demo");
        var games = new Option<int?>("--games");
        var summary = new Option<bool>("--summary");
        var offline = new Option<bool>("--offline");
        var verbose = new Option<bool>("--verbose");
        var db = new Option<string>("--db");
        var profile = new Option<string>("--profile");
        var recordInput = new Option<string>("--record-input");
        var replay = new Option<string>("--replay");
        var recordAudio = new Option<string>("--record-audio");
        var leaderboard = new Option<bool>("--leaderboard");

        var date = new Option<string>("--date");
        var daily = new Option<bool>("--daily");

        var root = new RootCommand("Pelmar Block");
        // RootCommand brings help and version options of its own. They are removed so that the
        // plain switches declared above take those names and reach the caller as values in
        // LaunchOptions.
        root.Options.Clear();
        foreach (var o in new Option[] { help, version, dataDir, headless, scene, mode, level, frames, screenshot, seed, fixedStep, demo, games, summary, offline, verbose, db, profile, recordInput, replay, recordAudio, date, daily, leaderboard })
            root.Options.Add(o);

        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            // What the parser could not place at all is said once, below, with the nearest option.
            foreach (var e in result.Errors)
                if (e.SymbolResult is not CommandResult) errors.Add(InWords(e));
            // Aliases does not hold an option's main name, so the name is put in front of them;
            // without it no long name could be suggested.
            errors.AddRange(Unmatched(result.UnmatchedTokens, root.Options.SelectMany(o => o.Aliases.Prepend(o.Name))));
            // Keeps a failed parse from returning null with nothing to show, when the only errors
            // belong to the command and no word was left unmatched.
            if (errors.Count == 0) errors.AddRange(result.Errors.Select(e => e.Message));
            return null;
        }
        var dir = result.GetValue(dataDir);
        if (dir != null && dir.Trim().Length == 0) { errors.Add("--data-dir needs a folder"); return null; }
        var shot = result.GetValue(screenshot);
        if (shot != null && shot.Trim().Length == 0) { errors.Add("--screenshot needs a file name"); return null; }
        // A null matches neither comparison, so a missing --level passes; 0 and 51 are refused, 1
        // and 50 accepted. The range is written again in Takes and in Usage, so change all three
        // together.
        if (result.GetValue(level) is < 1 or > 50) { errors.Add("--level takes " + Takes(level.Name)); return null; }
        // Zero is accepted; only a negative count is refused.
        if (result.GetValue(frames) is < 0) { errors.Add("--frames takes " + Takes(frames.Name)); return null; }
        if (shot != null && result.GetValue(headless)) { errors.Add("--screenshot needs a window; leave out --headless"); return null; }
        // Runs only when --games was given. A count below 1 is named first: 0 without --demo gets
        // the message about the count, 3 without --demo the one about the missing option.
        if (result.GetValue(games) is { } n && (n < 1 || !result.GetValue(demo)))
        {
            errors.Add(n < 1 ? "--games takes a count of 1 or more" : "--games needs --demo");
            return null;
        }
        var dbUrl = result.GetValue(db);
        if (dbUrl != null && !SettingsLayers.IsWebAddress(dbUrl, allowQuery: false))
        {
            errors.Add($"--db takes an http or https address with no query; \"{dbUrl}\" is not one");
            return null;
        }
        var profileName = result.GetValue(profile);
        if (profileName != null && !Pelmar.Platform.SocialProfiles.IsValidName(profileName))
        {
            errors.Add($"--profile takes a name of 1 to {Pelmar.Platform.SocialProfiles.MaxNameLength} printable characters");
            return null;
        }
        // A name of blanks alone is refused, but any other is passed on as typed, with its spaces.
        foreach (var file in new[] { recordInput, replay, recordAudio })
            if (result.GetValue(file) is { } f && f.Trim().Length == 0) { errors.Add(file.Name + " needs a file name"); return null; }
        if (result.GetValue(replay) != null && result.GetValue(demo)) { errors.Add("--replay plays recorded input; leave out --demo"); return null; }
        // The ending is compared without regard to case, so take.WAV is accepted.
        if (result.GetValue(recordAudio) is { } wav && !wav.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
        {
            errors.Add("--record-audio writes a WAV file: give a name ending in .wav");
            return null;
        }
        DateTime? day = null;
        if (result.GetValue(date) is { } dateText)
        {
            // The exact pattern and the invariant culture make the result the same on every
            // machine: 2024-02-29 is read, while 2024-2-9 and 2023-02-29 are refused.
            if (!DateTime.TryParseExact(dateText, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture,
                    System.Globalization.DateTimeStyles.None, out var d))
            {
                errors.Add($"--date takes a day as YYYY-MM-DD; \"{dateText}\" is not one");
                return null;
            }
            day = d;
        }
        var modeText = result.GetValue(mode);
        // --mode classic may stand beside --daily, since it asks for the same board; --level is
        // refused whatever its value.
        if (result.GetValue(daily) && (modeText is "hard" or "level" || result.GetValue(level) != null))
        {
            errors.Add("--daily plays a classic game; leave out --mode hard, --mode level and --level");
            return null;
        }
        // Reached only when every check has passed, with --help and --version too, so a bad value
        // beside --help is still reported as an error. Trailing slashes are cut from the database
        // address here.
        return new LaunchOptions
        {
            Help = result.GetValue(help),
            Version = result.GetValue(version),
            DataDir = dir,
            Headless = result.GetValue(headless),
            Scene = result.GetValue(scene),
            Mode = modeText == null ? null : Enum.Parse<MODE_PLAY>(modeText),
            Level = result.GetValue(level),
            Frames = result.GetValue(frames),
            Screenshot = shot,
            Seed = result.GetValue(seed),
            FixedStep = result.GetValue(fixedStep),
            Demo = result.GetValue(demo),
            Games = result.GetValue(games),
            Summary = result.GetValue(summary),
            Offline = result.GetValue(offline),
            Verbose = result.GetValue(verbose),
            Db = dbUrl?.TrimEnd('/'),
            Profile = profileName,
            RecordInput = result.GetValue(recordInput),
            Replay = result.GetValue(replay),
            RecordAudio = result.GetValue(recordAudio),
            Date = day,
            Daily = result.GetValue(daily),
            Leaderboard = result.GetValue(leaderboard),
        };
    }

    /// A line for each word of the command line that is no option nor an option's value: a mistyped
    /// option with the nearest one ("--sed: did you mean --seed?"); the value after an unknown option
    /// is taken as its own and not named again.
    static IEnumerable<string> Unmatched(IReadOnlyList<string> tokens, IEnumerable<string> known)
    {
        // Only the long names are offered as suggestions, so the short help aliases are never
        // proposed for a mistyped word.
        var names = known.Where(n => n.StartsWith("--", StringComparison.Ordinal)).ToList();
        bool afterUnknown = false;
        foreach (var token in tokens)
        {
            // A lone dash counts as a value, not as an option.
            if (token.StartsWith('-') && token.Length > 1)
            {
                // Excuses the next plain word once. For --sed 5 x, the 5 is passed over as the
                // value of --sed and clears the flag, so x is reported.
                afterUnknown = true;
                // Only the part before the equals sign is compared, so --sed=5 is matched as
                // --sed, though the message shows the word in full.
                var near = NearestName.Find(token.Split('=')[0], names);
                yield return near == null ? $"{token}: there is no such option (--help lists them)" : $"{token}: did you mean {near}?";
            }
            else if (!afterUnknown) yield return $"{token}: unexpected here; every value follows its option";
            else afterUnknown = false;
        }
    }

    /// What a number option accepts, in words.
    static string Takes(string option) => option switch
    {
        "--level" => "a level from 1 to 50",
        "--frames" => $"a count from 0 to {int.MaxValue}",
        _ => $"a whole number from {int.MinValue} to {int.MaxValue}",
    };

    /// The parser's own message names .NET types when a number does not parse; say it in words.
    static string InWords(ParseError e)
    {
        // Errors about anything but a whole-number option keep the parser's own message.
        if (e.SymbolResult is not OptionResult { Option: var o } r || (o.ValueType != typeof(int) && o.ValueType != typeof(int?)))
            return e.Message;
        var given = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
        if (given.Length == 0) return $"{o.Name} needs a value: {Takes(o.Name)}";
        // Leading signs are ignored, and at least one digit must follow: "-" and "1.5" both count
        // as not a number.
        bool digits = given.TrimStart('-', '+').Length > 0 && given.TrimStart('-', '+').All(char.IsAsciiDigit);
        if (!digits) return $"{o.Name} takes {Takes(o.Name)}; \"{given}\" is not a number";
        // A value made of digits is reported as out of range, on the side its sign shows:
        // 3000000000 is too large for an int, -3000000000 too small.
        var way = given.StartsWith('-') ? "small" : "large";
        return $"{o.Name} takes {Takes(o.Name)}; {given} is too {way}";
    }
}
