/*
 * Turns the generator's arguments into one mutable settings object that Program.cs reads for the
 * whole run. The default paths hang off the tool's source folder, so they do not depend on
 * starting in one particular folder. Parse overwrites the defaults option by option. A
 * FormatException is printed and becomes null, which Program.cs answers with exit code 2.
 */
using System.Globalization;

namespace LevelGen;

/// The command line of the generator; see Program.cs for the list.
public sealed class Options
{
    public string TargetsPath = Path.Combine(ToolDir(), "targets.txt");
    public string ReportPath = Path.Combine(ToolDir(), "estimates.md");
    public string OutDir = Path.Combine(ToolDir(), "..", "..", "src", "PelmarBlock", "assets", "levels");
    public int From = 1, To = 50, Candidates = 24, Games = 60, Confirm = 400, Seed = 1;
    // The built-in demo player values a hit on a number at 10 (DemoStrategy), so the estimates follow it.
    public float HitWeight = 10f, Noise;
    public bool Measure;

    /// The folder of this tool's sources, found from the working folder or the program's folder.
    static string ToolDir()
    {
        // Climbs from the working folder to the root before trying the program's folder, so a
        // match above the working folder wins. From the repository root it finds tools/LevelGen at
        // once; from a build folder below the tool it climbs to the project file.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "LevelGen.csproj"))) return dir.FullName;
                var inTools = Path.Combine(dir.FullName, "tools", "LevelGen");
                if (File.Exists(Path.Combine(inTools, "LevelGen.csproj"))) return inTools;
            }
        return Directory.GetCurrentDirectory();
    }

    public static Options? Parse(string[] args)
    {
        var o = new Options();
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                // Moves the loop's own index onto the value, so the loop's i++ then lands on the
                // next option. When no value follows, i has not moved and args[i] still names the
                // option.
                string Next() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
                int Int() => int.Parse(Next(), CultureInfo.InvariantCulture);
                switch (args[i])
                {
                    case "--targets": o.TargetsPath = Next(); break;
                    case "--report": o.ReportPath = Next(); break;
                    case "--out": o.OutDir = Next(); break;
                    case "--levels":
                        // "5-12" sets From 5 and To 12; a lone "7" sets both to 7.
                        var parts = Next().Split('-');
                        o.From = int.Parse(parts[0], CultureInfo.InvariantCulture);
                        o.To = parts.Length > 1 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : o.From;
                        break;
                    case "--candidates": o.Candidates = Int(); break;
                    case "--games": o.Games = Int(); break;
                    case "--confirm": o.Confirm = Int(); break;
                    case "--seed": o.Seed = Int(); break;
                    case "--hit-weight": o.HitWeight = float.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--noise": o.Noise = float.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--measure": o.Measure = true; break;
                    default: throw new FormatException($"unknown option {args[i]}");
                }
            }
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return null;
        }
        // Program.cs writes level files straight into this folder, so it must exist by then; an
        // existing one is left as it is.
        Directory.CreateDirectory(o.OutDir);
        return o;
    }
}
