namespace Pelmar.Platform;

/// The analytics stand-in: records events by name with an optional integer parameter and writes
/// each to the debug log. Collection can be switched off.
public sealed class Analytics
{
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
