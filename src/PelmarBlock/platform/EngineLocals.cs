namespace Pelmar.Platform;

/// What code reached through a static name keeps for one engine instead of for the whole process: a
/// scene singleton's cached component, a stand-in SDK's session, the settings of the run. One value
/// per type, made on first use and dropped with the engine, so two engines side by side (two tests at
/// once) never see each other's. Read and written from the engine's own flow of control only.
/// Each type has a fixed place in the values (given the first time any engine keeps one), so a
/// look-up, which the scene singletons make many times a frame, is an array read.
public sealed class EngineLocals
{
    object?[] values = new object?[32];

    static int placesGiven;

    static class Place<T>
    {
        public static readonly int Index = Interlocked.Increment(ref placesGiven) - 1;
    }

    /// The value kept for T, or null when there is none yet.
    public T? Find<T>() where T : class
    {
        int i = Place<T>.Index;
        var v = values;
        return i < v.Length ? (T?)v[i] : null;
    }

    /// The value kept for T, made by make the first time (a static lambda keeps this allocation-free).
    public T Get<T>(Func<T> make) where T : class
    {
        if (Find<T>() is { } found) return found;
        var made = make();
        Keep(Place<T>.Index, made);
        return made;
    }

    /// Keeps value for T; null forgets it.
    public void Set<T>(T? value) where T : class => Keep(Place<T>.Index, value);

    void Keep(int i, object? value)
    {
        if (i >= values.Length) Array.Resize(ref values, Math.Max(i + 1, values.Length * 2));
        values[i] = value;
    }
}
