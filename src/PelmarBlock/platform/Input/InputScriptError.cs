namespace Pelmar.Platform;

/// A recorded input file that does not parse: the line it failed on (from 1) and why.
public sealed class InputScriptError : Exception
{
    public int Line { get; }
    public InputScriptError(int line, string message) : base(message) { Line = line; }
}
