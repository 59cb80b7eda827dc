using Microsoft.Extensions.Logging;

namespace Pelmar.Platform;

/// Logging a finished line of text: the text is the entry's state, so nothing in it (braces from a
/// file or a server) is read as a message template.
public static class LoggerLines
{
    public static void Line(this ILogger logger, LogLevel level, string line) =>
        logger.Log(level, default, line, null, static (s, _) => s);
}
