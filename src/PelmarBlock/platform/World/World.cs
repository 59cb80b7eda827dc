using System.Runtime.InteropServices;

namespace Pelmar.Platform;

/// The registry of live scene objects and components.
/// Supports: per-frame start and update of enabled components in creation order, destruction at the
/// end of the frame (children first, disable then destroy hooks), find-by-type and find-by-name.
/// Besides the lists in creation order it keeps, in the same order, the components that have an
/// update hook, the canvases, the components of each type something looked for, and the objects of
/// each name, so that a frame or a find visits what it needs rather than every component; the start
/// pass visits only the components enabled before they started. Destruction sweeps each list from
/// its first destroyed entry on, found by that order.
public sealed class World
{
    readonly List<SceneObject> objects = new();
    readonly List<Component> components = new();
    readonly List<Component> updatable = new();
    readonly List<Canvas> canvases = new();
    readonly List<Component> updateScratch = new(), startLater = new();
    // Components enabled before they started, by when they were tracked (an entry whose priority is
    // not the component's index is stale): the start pass visits these instead of every component
    // that has not started, most of which sit on inactive objects.
    readonly PriorityQueue<Component, long> toStart = new();
    readonly Dictionary<string, List<SceneObject>> byName = new();
    readonly List<SceneObject> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    readonly Dictionary<Type, List<Component>> ofType = new();
    long nextIndex;
    /// A component that has not started was enabled: the next start pass visits it.
    internal void StartPending(Component c) => toStart.Enqueue(c, c.trackIndex);

    internal long NextCreationIndex() => nextIndex++;

    internal void Add(SceneObject o)
    {
        objects.Add(o);
        // Objects are added in creation order, so each name's list stays in it.
        if (!byName.TryGetValue(o.name, out var named)) byName[o.name] = named = new List<SceneObject>(1);
        named.Add(o);
    }

    internal void Track(Component c)
    {
        c.trackIndex = nextTrackIndex++;
        components.Add(c);
        if (c.hasUpdate) updatable.Add(c);
        // Enabled while it was being configured, before it had its index.
        if (c.enabledInWorld && !c.started) StartPending(c);
        if (c is Canvas canvas) canvases.Add(canvas);
        foreach (var list in ListsOf(c.GetType())) list.Add(c);
    }

    // The components of a type, in creation order; kept from the first time something looks for it.
    List<Component> OfType(Type type)
    {
        if (ofType.TryGetValue(type, out var list)) return list;
        list = new List<Component>();
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i])) list.Add(components[i]);
        ofType[type] = list;
        listsOf.Clear();
        return list;
    }

    // The lists of ofType that a component of this exact type belongs to, worked out once a type
    // (and again after a new list is kept), so making or destroying a component touches only those.
    readonly Dictionary<Type, List<Component>[]> listsOf = new();

    List<Component>[] ListsOf(Type concrete)
    {
        if (listsOf.TryGetValue(concrete, out var lists)) return lists;
        var found = new List<List<Component>>();
        foreach (var (type, list) in ofType)
            if (type.IsAssignableFrom(concrete)) found.Add(list);
        listsOf[concrete] = lists = found.ToArray();
        return lists;
    }

    internal void Renamed(SceneObject o, string oldName)
    {
        if (o.destroyed) return;
        if (byName.TryGetValue(oldName, out var old)) RemoveNamed(oldName, old, o);
        if (!byName.TryGetValue(o.name, out var named)) byName[o.name] = named = new List<SceneObject>(1);
        int at = named.Count;
        while (at > 0 && named[at - 1].creationIndex > o.creationIndex) at--;
        named.Insert(at, o);
    }

    public int ObjectCount => objects.Count;
    public IReadOnlyList<SceneObject> Objects => objects;

    /// The live objects of a name, in creation order (some may be inactive or marked for destruction).
    internal IReadOnlyList<SceneObject> Named(string name) =>
        byName.TryGetValue(name, out var named) ? named : Array.Empty<SceneObject>();

    /// The canvases, in creation order.
    internal IReadOnlyList<Canvas> Canvases => canvases;

    /// Start hooks for components that have not started, then Update for every enabled one.
    /// Components added during the pass start and update from the next frame on.
    internal void UpdateAll()
    {
        // The pass visits, in the order they were tracked, the components tracked before it that
        // have not started, starting those enabled when it reaches them; so a component enabled by
        // an earlier one's Start starts in the same pass, one enabled by a later one (or made
        // during the pass) in the next. Only a component enabled before it started can start.
        long tracked = nextTrackIndex, reached = -1;
        updateScratch.Clear();
        updateScratch.AddRange(updatable);
        startLater.Clear();
        while (toStart.TryDequeue(out var c, out long at))
        {
            if (at != c.trackIndex || c.started || c.destroyedFlag) continue;
            if (at >= tracked || at <= reached) { startLater.Add(c); continue; }
            reached = at;
            // One disabled again meanwhile is queued again when it is next enabled.
            if (c.enabledInWorld && !c.IsDestroyed) c.RunStart();
        }
        foreach (var c in startLater) StartPending(c);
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
                destroyedNow.Add(c);
            }
            componentDestroyQueue.Clear();
            RemoveDestroyedComponents();
        }
        if (destroyQueue.Count == 0) return;
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
        long firstObject = long.MaxValue;
        foreach (var o in destroyedObjects)
        {
            firstObject = Math.Min(firstObject, o.creationIndex);
            if (byName.TryGetValue(o.name, out var named)) RemoveNamed(o.name, named, o);
        }
        destroyedObjects.Clear();
        var items = CollectionsMarshal.AsSpan(objects);
        int kept = FirstAtOrAfter(items, firstObject, static o => o.creationIndex);
        for (int i = kept; i < items.Length; i++)
            if (!items[i].destroyed) items[kept++] = items[i];
        objects.RemoveRange(kept, items.Length - kept);
        RemoveDestroyedComponents();
    }

    // The objects and components destroyed in this flush.
    readonly List<SceneObject> destroyedObjects = new();
    readonly List<Component> destroyedNow = new();
    readonly HashSet<List<Component>> listsTouched = new(ReferenceEqualityComparer.Instance);
    long nextTrackIndex;

    // Takes the components destroyed in this flush out of the lists they can be in, keeping the
    // order of the rest. The lists keep the order in which components were tracked, so each is
    // swept only from the first destroyed one on: what goes (a sound's object when its clip has
    // played, a placed piece) is mostly recent, near the end.
    void RemoveDestroyedComponents()
    {
        if (destroyedNow.Count == 0) return;
        bool anyUpdatable = false, anyCanvas = false;
        long first = long.MaxValue;
        listsTouched.Clear();
        Type? lastType = null;
        foreach (var c in destroyedNow)
        {
            anyUpdatable |= c.hasUpdate;
            anyCanvas |= c is Canvas;
            first = Math.Min(first, c.trackIndex);
            var type = c.GetType();
            if (type == lastType) continue;
            lastType = type;
            foreach (var list in ListsOf(type)) listsTouched.Add(list);
        }
        destroyedNow.Clear();
        RemoveDestroyed(components, first);
        if (anyUpdatable) RemoveDestroyed(updatable, first);
        if (anyCanvas) canvases.RemoveAll(static c => c.destroyedFlag);
        foreach (var list in listsTouched) RemoveDestroyed(list, first);
    }

    static void RemoveDestroyed(List<Component> list, long first)
    {
        var items = CollectionsMarshal.AsSpan(list);
        int kept = FirstAtOrAfter(items, first, static c => c.trackIndex);
        for (int i = kept; i < items.Length; i++)
            if (!items[i].destroyedFlag) items[kept++] = items[i];
        if (kept < items.Length) list.RemoveRange(kept, items.Length - kept);
    }

    // A name's objects are kept in creation order, so the one to remove is found by halving.
    void RemoveNamed(string name, List<SceneObject> named, SceneObject o)
    {
        int at = FirstAtOrAfter(CollectionsMarshal.AsSpan(named), o.creationIndex, static x => x.creationIndex);
        if (at < named.Count && named[at] == o) named.RemoveAt(at);
        else named.Remove(o);
        if (named.Count == 0) byName.Remove(name);
    }

    // The first place in items, kept in the order of key, whose key is at least k (found by halving).
    static int FirstAtOrAfter<T>(Span<T> items, long k, Func<T, long> key)
    {
        int lo = 0, hi = items.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (key(items[mid]) < k) lo = mid + 1; else hi = mid;
        }
        return lo;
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
        for (int i = 0; i < o.components.Count; i++)
        {
            o.components[i].RunDestroy();
            destroyedNow.Add(o.components[i]);
        }
        o.destroyed = true;
        destroyedObjects.Add(o);
        o.engine.Tweens.KillTarget(o.transform);
        // Children go last first, so each is found at the end of its parent's list.
        if (o.transform.parent is { } parent && parent.children.LastIndexOf(o.transform) is >= 0 and var at) parent.children.RemoveAt(at);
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
        var list = OfType(typeof(T));
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsDestroyed && (includeInactive || c.gameObject.activeInHierarchy)) return c as T;
        }
        return null;
    }

    public int Count<T>(bool includeInactive = false) where T : class
    {
        var list = OfType(typeof(T));
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsDestroyed && (includeInactive || c.gameObject.activeInHierarchy)) n++;
        }
        return n;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        var list = OfType(typeof(T));
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsDestroyed && (includeInactive || c.gameObject.activeInHierarchy)) found.Add((T)(object)c);
        }
        return found;
    }

    public SceneObject? FindObject(string name)
    {
        if (!byName.TryGetValue(name, out var named)) return null;
        for (int i = 0; i < named.Count; i++)
            if (!named[i].IsDestroyed && named[i].activeInHierarchy) return named[i];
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
