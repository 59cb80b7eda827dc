namespace Pelmar.Platform;

/// What code reached through a static name keeps for one engine instead of for the whole process: a
/// scene singleton's cached component, a stand-in SDK's session, the settings of the run. One value
/// per type, made on first use and dropped with the engine, so two engines side by side (two tests at
/// once) never see each other's. Read and written from the engine's own flow of control only.
public sealed class EngineLocals
{
    readonly Dictionary<Type, object> values = new();

    /// The value kept for T, or null when there is none yet.
    public T? Find<T>() where T : class => values.TryGetValue(typeof(T), out var v) ? (T)v : null;

    /// The value kept for T, made by make the first time (a static lambda keeps this allocation-free).
    public T Get<T>(Func<T> make) where T : class
    {
        if (values.TryGetValue(typeof(T), out var v)) return (T)v;
        var made = make();
        values[typeof(T)] = made;
        return made;
    }

    /// Keeps value for T; null forgets it.
    public void Set<T>(T? value) where T : class
    {
        if (value == null) values.Remove(typeof(T));
        else values[typeof(T)] = value;
    }
}
