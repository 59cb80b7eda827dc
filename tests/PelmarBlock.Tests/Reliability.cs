namespace PelmarBlock.Tests;

/// The knobs of the long reliability runs: the scripts in tools/reliability raise the counts through
/// environment variables, and collect each run's figures in the file PELMAR_RELIABILITY_REPORT names.
/// (Not PELMARBLOCK_: that prefix belongs to the game's own settings.)
public static class Reliability
{
    /// The whole number in the variable, else the count the suite runs with.
    public static int Count(string variable, int inSuite) =>
        int.TryParse(Environment.GetEnvironmentVariable(variable), out var n) && n > 0 ? n : inSuite;

    /// Appends a line of figures to the report file, when a script asked for one.
    public static void Report(string line)
    {
        var file = Environment.GetEnvironmentVariable("PELMAR_RELIABILITY_REPORT");
        if (string.IsNullOrEmpty(file)) return;
        lock (typeof(Reliability)) File.AppendAllText(file, line + Environment.NewLine);
    }
}
