/*
 * Reads target win rates into a dictionary keyed by level, where a level without an entry, or a
 * missing file, leaves Program.cs to fall back to 0.2.
 */
using System.Globalization;

namespace LevelGen;

/// The target table: "level rate" a line ('#' starts a comment). Levels it leaves out aim at 0.2.
public static class Targets
{
    public static Dictionary<int, double> Read(string path)
    {
        var table = new Dictionary<int, double>();
        if (!File.Exists(path)) { Console.Error.WriteLine($"no target table at {path}; every level aims at 0.2"); return table; }
        foreach (var raw in File.ReadAllLines(path))
        {
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            // A line that does not parse is passed over silently, columns after the second are
            // ignored, and a repeated level keeps its last rate.
            if (parts.Length >= 2
                && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int level)
                && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double rate))
                table[level] = rate;
        }
        return table;
    }
}
