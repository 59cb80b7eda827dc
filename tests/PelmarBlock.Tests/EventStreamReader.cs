using System.Text.Json;

namespace PelmarBlock.Tests;

/// Reads server-sent events ("event: put" / "data: {...}" / blank line) from a live answer, one at
/// a time, with a deadline for each.
sealed class EventStreamReader(Stream stream) : IDisposable
{
    readonly StreamReader reader = new(stream);

    public record Event(string Name, string Path, string Data);

    public async Task<Event> NextAsync(double seconds = 10)
    {
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        string name = "", data = "";
        while (true)
        {
            string? line = await reader.ReadLineAsync(deadline.Token) ?? throw new EndOfStreamException("the live answer ended");
            if (line.StartsWith("event: ", StringComparison.Ordinal)) name = line[7..];
            else if (line.StartsWith("data: ", StringComparison.Ordinal)) data = line[6..];
            else if (line.Length == 0 && name.Length > 0)
            {
                if (data == "null") return new Event(name, "", "null");
                using var doc = JsonDocument.Parse(data);
                return new Event(name, doc.RootElement.GetProperty("path").GetString()!, doc.RootElement.GetProperty("data").GetRawText());
            }
        }
    }

    /// The next event that is not a keep-alive.
    public async Task<Event> NextChangeAsync(double seconds = 10)
    {
        while (true)
        {
            var e = await NextAsync(seconds);
            if (e.Name != "keep-alive") return e;
        }
    }

    public void Dispose() => reader.Dispose();
}
