namespace Pelmar.Platform;

/// The analytics stand-in: records events by name with an optional integer parameter and writes
/// each to the debug log. Collection can be switched off. Its dependency check answers on a worker
/// thread, as a phone's does, with the status set in checkResult (available unless a test says not).
public sealed class Analytics
{
    readonly Log log;
    public Analytics(Log log) { this.log = log; }

    public DependencyStatus checkResult = DependencyStatus.Available;
    public TimeSpan minimumSessionDuration = TimeSpan.FromSeconds(10);
    public TimeSpan sessionTimeout = TimeSpan.FromMinutes(30);

    /// Checks the service's dependencies off the main thread; the continuation runs on that thread.
    public Task CheckAndFixDependenciesAsync(Action<DependencyStatus> continuation)
    {
        var status = checkResult;
        return Task.Run(() => continuation(status));
    }

    public void SetAnalyticsCollectionEnabled(bool on) => collectionEnabled = on;
    public void SetUserId(string id) => userId = id;
    public void SetMinimumSessionDuration(TimeSpan d) => minimumSessionDuration = d;
    public void SetSessionTimeoutDuration(TimeSpan d) => sessionTimeout = d;

    public readonly record struct Event(string name, string? parameter, int value);

    /// The latest events kept for looking at; older ones are only counted, so a long run stays flat.
    public const int KeptEvents = 256;

    readonly Queue<Event> events = new();
    readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);
    public bool collectionEnabled = true;
    public string? userId;
    public IReadOnlyCollection<Event> Events => events;

    public void LogEvent(string name, string? parameter = null, int value = 0)
    {
        if (!collectionEnabled) return;
        if (events.Count == KeptEvents) events.Dequeue();
        events.Enqueue(new Event(name, parameter, value));
        counts[name] = Count(name) + 1;
        log.Debug(parameter == null ? $"Analytics: {name}" : $"Analytics: {name} {parameter}={value}");
    }

    /// Events of that name since the start.
    public int Count(string name) => counts.TryGetValue(name, out var n) ? n : 0;
}
