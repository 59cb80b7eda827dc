namespace PelmarBlock.Database;

/// One log line a minute at most for a kind of event that can come in floods (refused
/// connections): the first at once, then one line that counts the ones since.
public sealed class ThrottledLog(Action<string>? log, TimeProvider? clock = null)
{
    static readonly TimeSpan Interval = TimeSpan.FromMinutes(1);
    readonly TimeProvider time = clock ?? TimeProvider.System;
    readonly object gate = new();
    DateTimeOffset last = DateTimeOffset.MinValue;
    int since;

    public void Note(string line)
    {
        if (log == null) return;
        string? write = null;
        lock (gate)
        {
            var now = time.GetUtcNow();
            if (now - last < Interval) { since++; return; }
            write = since == 0 ? line : $"{line} ({since} more like it in the last minute)";
            since = 0;
            last = now;
        }
        log(write);
    }
}
