namespace Pelmar.Platform;

/// The analytics stand-in: records events by name with an optional integer parameter and writes
/// each to the debug log. Collection can be switched off. Its dependency check answers on a worker
/// thread, as a phone's does, with the status set in checkResult (available unless a test says not).
public sealed class Analytics
{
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

    readonly List<Event> events = new();
    public bool collectionEnabled = true;
    public string? userId;
    public IReadOnlyList<Event> Events => events;

    public void LogEvent(string name, string? parameter = null, int value = 0)
    {
        if (!collectionEnabled) return;
        events.Add(new Event(name, parameter, value));
        Engine.Current?.Log.Debug(parameter == null ? $"Analytics: {name}" : $"Analytics: {name} {parameter}={value}");
    }

    public int Count(string name) => events.Count(e => e.name == name);
}
