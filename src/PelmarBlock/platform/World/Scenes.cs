namespace Pelmar.Platform;

/// Scenes by name. A scene is a builder function that creates its objects.
/// Supports: load at once (takes effect at the end of the current frame), load in the background
/// (the same, reported through a handle), objects that survive loads, the active scene's name, and a
/// notice after each load (a scene transition listens to it).
public sealed class Scenes
{
    readonly Dictionary<string, Action> builders = new();
    readonly Engine engine;
    string? pending;
    SceneLoad? pendingHandle;
    int activeId;

    internal Scenes(Engine engine) { this.engine = engine; }

    public string ActiveScene { get; private set; } = "";
    /// Called with the scene's name once its builder has run.
    public event Action<string>? Loaded;
    /// The scene a load has been asked for and will build at the end of this frame, if any.
    public string? PendingScene => pending;
    internal int ActiveSceneId => activeId;

    public void Register(string name, Action builder) => builders[name] = builder;
    public bool Has(string name) => builders.ContainsKey(name);
    public IEnumerable<string> Names => builders.Keys;

    /// Requests a load; the old scene's objects go and the builder runs at the end of this frame.
    public void Load(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"unknown scene \"{name}\"", nameof(name));
        pending = name;
    }

    public SceneLoad LoadInBackground(string name)
    {
        Load(name);
        pendingHandle = new SceneLoad(name);
        return pendingHandle;
    }

    /// Builds a scene at once (used for the first scene before the loop starts).
    public void LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var build)) throw new ArgumentException($"unknown scene \"{name}\"", nameof(name));
        // The builder's objects are made in the current engine: this one.
        engine.MakeCurrent();
        engine.World.DestroySceneObjects();
        engine.Ui.ResetPress();
        activeId++;
        ActiveScene = name;
        build();
        engine.Log.Debug($"Scene loaded: {name}");
        Loaded?.Invoke(name);
    }

    internal void ApplyPending()
    {
        if (pending == null) return;
        var name = pending;
        var handle = pendingHandle;
        pending = null;
        pendingHandle = null;
        LoadNow(name);
        if (handle != null) handle.isDone = true;
    }
}
