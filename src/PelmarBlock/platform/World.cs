namespace Pelmar.Platform;

/// The registry of live scene objects and components.
/// Supports: per-frame start and update of enabled components in creation order, destruction at the
/// end of the frame (children first, disable then destroy hooks), and find-by-type.
public sealed class World
{
    readonly List<SceneObject> objects = new();
    readonly List<Component> components = new();
    readonly List<Component> updateScratch = new();
    readonly List<SceneObject> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    long nextIndex;

    internal long NextCreationIndex() => nextIndex++;
    internal void Add(SceneObject o) => objects.Add(o);
    internal void Track(Component c) => components.Add(c);

    public int ObjectCount => objects.Count;
    public IReadOnlyList<SceneObject> Objects => objects;

    /// Start hooks for components that have not started, then Update for every enabled one.
    /// Components added during the pass start and update from the next frame on.
    internal void UpdateAll()
    {
        updateScratch.Clear();
        updateScratch.AddRange(components);
        for (int i = 0; i < updateScratch.Count; i++)
        {
            var c = updateScratch[i];
            if (c.enabledInWorld && !c.started && !c.IsDestroyed) c.RunStart();
        }
        for (int i = 0; i < updateScratch.Count; i++)
        {
            var c = updateScratch[i];
            if (c.hasUpdate && c.enabledInWorld && c.started && !c.IsDestroyed) c.Update();
        }
    }

    internal void MarkForDestroy(SceneObject o)
    {
        if (o.pendingDestroy) return;
        o.pendingDestroy = true;
        destroyQueue.Add(o);
    }

    internal void MarkForDestroy(Component c)
    {
        if (c.destroyedFlag || componentDestroyQueue.Contains(c)) return;
        componentDestroyQueue.Add(c);
    }

    /// Runs the pending destructions: single components, then objects, each object's children first.
    internal void FlushDestroyed()
    {
        if (componentDestroyQueue.Count > 0)
        {
            foreach (var c in componentDestroyQueue)
            {
                c.RunDestroy();
                c.gameObject.components.Remove(c);
            }
            componentDestroyQueue.Clear();
            components.RemoveAll(static c => c.destroyedFlag);
        }
        if (destroyQueue.Count == 0) return;
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
        objects.RemoveAll(static o => o.destroyed);
        components.RemoveAll(static c => c.destroyedFlag);
    }

    // The whole tree is disabled before any of it is torn down, so no OnDisable hook meets a
    // component whose OnDestroy has already run.
    void DestroyNow(SceneObject o)
    {
        if (o.destroyed) return;
        DisableTree(o);
        DestroyTree(o);
    }

    static void DisableTree(SceneObject o)
    {
        for (int i = o.transform.children.Count - 1; i >= 0; i--) DisableTree(o.transform.children[i].gameObject);
        for (int i = 0; i < o.components.Count; i++) o.components[i].RunDisable();
    }

    void DestroyTree(SceneObject o)
    {
        if (o.destroyed) return;
        for (int i = o.transform.children.Count - 1; i >= 0; i--) DestroyTree(o.transform.children[i].gameObject);
        for (int i = 0; i < o.components.Count; i++) o.components[i].RunDestroy();
        o.destroyed = true;
        o.engine.Tweens.KillTarget(o.transform);
        o.transform.parent?.children.Remove(o.transform);
    }

    /// Destroys every object that is not marked to survive scene loads, at once.
    internal void DestroySceneObjects()
    {
        foreach (var o in objects)
            if (!o.surviveLoads && o.transform.parent == null) MarkForDestroy(o);
        FlushDestroyed();
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T t && !c.IsDestroyed && (includeInactive || c.gameObject.activeInHierarchy)) return t;
        }
        return null;
    }

    public int Count<T>(bool includeInactive = false) where T : class
    {
        int n = 0;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T && !c.IsDestroyed && (includeInactive || c.gameObject.activeInHierarchy)) n++;
        }
        return n;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T t && !c.IsDestroyed && (includeInactive || c.gameObject.activeInHierarchy)) list.Add(t);
        }
        return list;
    }

    public SceneObject? FindObject(string name)
    {
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].name == name && !objects[i].IsDestroyed && objects[i].activeInHierarchy) return objects[i];
        return null;
    }

    internal void QuitAll()
    {
        foreach (var c in components.ToArray())
            if (!c.IsDestroyed) c.OnApplicationQuit();
    }

    /// Tells every enabled component that the window's focus changed, then whether the application is paused.
    internal void FocusAll(bool focusChanged, bool hasFocus, bool pauseChanged, bool paused)
    {
        foreach (var c in components.ToArray())
        {
            if (focusChanged && c.enabledInWorld && !c.IsDestroyed) c.OnApplicationFocus(hasFocus);
            if (pauseChanged && c.enabledInWorld && !c.IsDestroyed) c.OnApplicationPause(paused);
        }
    }

    /// Every component renderable or otherwise, for the draw pass.
    internal List<Component> AllComponents => components;
}
