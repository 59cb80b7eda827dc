using Microsoft.Extensions.Logging;
using Pelmar.Platform;

namespace BrivaneGame;

/// The log of one run of the program, from the end of the command line's checks to the exit: the log
/// file (see LogFolder), which the engine's log writes to as well, and for what happens before there
/// is an engine (the window, the audio device, faults at start) a logger to standard error and the file.
public sealed class ProgramLog : IDisposable
{
    readonly LoggerFactory factory;

    ProgramLog(LogFile file, bool verbose)
    {
        File = file;
        // Providers given here are not disposed with the factory: the file is closed last, below.
        factory = new LoggerFactory([new TextWriterLog(() => Console.Error, () => verbose), file],
            new LoggerFilterOptions { MinLevel = LogLevel.Debug });
        Logger = factory.CreateLogger(App.Title);
    }

    public LogFile File { get; }
    public ILogger Logger { get; }

    public static ProgramLog Open(LaunchOptions options) =>
        new(LogFile.Open(LogFolder.FileFor(options.DataDir), $"{App.Title} {ProgramVersion.Text} starts (process {Environment.ProcessId})",
            Console.Error), options.Verbose);

    /// A fault that ends the run at start: "error: …" on standard error, as the command line's own, and in the file.
    public void Fail(string line)
    {
        Console.Error.WriteLine("error: " + line);
        File.Line(LogLevel.Error, line);
    }

    public void Dispose()
    {
        factory.Dispose();
        File.Dispose();
    }
}
