namespace PelmarBlock.Tests;

/// What the program prints, caught for one test while other tests run beside it. The console's two
/// writers are replaced once, for the whole run, by writers that hand each write to the capture of the
/// flow of control it comes from (threads and tasks started inside it included), or else to the real
/// console. A capture lasts from its making until it is disposed.
sealed class ConsoleCapture : IDisposable
{
    static readonly AsyncLocal<TextWriter?> output = new(), errors = new();
    static readonly object gate = new();
    static bool installed;

    readonly TextWriter? outputBefore, errorsBefore;

    public ConsoleCapture(TextWriter? output = null, TextWriter? errors = null)
    {
        lock (gate)
        {
            if (!installed)
            {
                Console.SetOut(new FlowWriter(Console.Out, ConsoleCapture.output));
                Console.SetError(new FlowWriter(Console.Error, ConsoleCapture.errors));
                installed = true;
            }
        }
        (outputBefore, errorsBefore) = (ConsoleCapture.output.Value, ConsoleCapture.errors.Value);
        if (output != null) ConsoleCapture.output.Value = output;
        if (errors != null) ConsoleCapture.errors.Value = errors;
    }

    public void Dispose() => (output.Value, errors.Value) = (outputBefore, errorsBefore);
}
