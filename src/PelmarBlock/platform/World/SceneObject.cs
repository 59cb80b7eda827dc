namespace Pelmar.Platform;

/// A named node of a scene: an active flag, a transform, components and children.
/// Creation registers it with the running engine; Destroy takes effect at the end of the frame.
public sealed class SceneObject
{
    string nameValue;
    public string name
    {
        get => nameValue;
        set
        {
            if (nameValue == value) return;
            var old = nameValue;
            nameValue = value;
            engine.World.Renamed(this, old);
        }
    }
    public Transform transform { get; }
    internal readonly List<Component> components = new();
    bool activeSelf = true;
    internal bool destroyed;
    internal bool pendingDestroy;
    internal bool surviveLoads;
    internal int sceneId;
    internal readonly long creationIndex;
    /// The engine the object lives in: its parent's, or for a root the current one when it was made.
    internal readonly Engine engine;

    public SceneObject(string name = "Object", Transform? parent = null)
    {
        engine = parent?.gameObject.engine ?? Engine.Current ?? throw new InvalidOperationException("no engine is running");
        nameValue = name;
        transform = new Transform(this);
        creationIndex = engine.World.NextCreationIndex();
        sceneId = engine.Scenes.ActiveSceneId;
        engine.World.Add(this);
        if (parent != null) transform.SetParent(parent, keepWorldPosition: false);
    }

    public bool activeSelfFlag => activeSelf;
    // Both walk up the parents in a loop: they are asked many times a frame, of cells several deep.
    public bool activeInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.transform.parentField?.gameObject)
                if (!o.activeSelf || o.destroyed) return false;
            return true;
        }
    }

    /// True once the object or one of its parents is destroyed or marked for destruction.
    public bool IsDestroyed
    {
        get
        {
            for (var o = this; o != null; o = o.transform.parentField?.gameObject)
                if (o.destroyed || o.pendingDestroy) return true;
            return false;
        }
    }

    /// Turns the object on or off; components get their enable or disable hook when the
    /// object's effective activity changes.
    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        bool before = activeInHierarchy;
        activeSelf = value;
        bool after = activeInHierarchy;
        if (before != after) PropagateActivity(after);
    }

    internal void OnParentChanged()
    {
        // A move under an inactive parent (or out of one) changes activity like SetActive would.
        bool now = activeInHierarchy;
        foreach (var c in components)
            if (c.enabledInWorld != (now && c.enabled)) { PropagateActivity(now); return; }
    }

    void PropagateActivity(bool active)
    {
        if (active)
        {
            for (int i = 0; i < components.Count; i++) components[i].RefreshEnabledState();
            for (int i = 0; i < transform.children.Count; i++)
            {
                var child = transform.children[i].gameObject;
                if (child.activeSelf) child.PropagateActivity(true);
            }
        }
        else
        {
            for (int i = 0; i < transform.children.Count; i++)
            {
                var child = transform.children[i].gameObject;
                if (child.activeSelf) child.PropagateActivity(false);
            }
            for (int i = 0; i < components.Count; i++) components[i].RefreshEnabledState();
        }
    }

    /// Adds a component; configure runs before the component's creation hook, the way
    /// settings of a scene object are in place before it wakes.
    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        var c = new T();
        c.Attach(this);
        components.Add(c);
        configure?.Invoke(c);
        engine.World.Track(c);
        c.RefreshEnabledState();
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in transform.children)
        {
            var found = ch.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components) if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var ch in transform.children) ch.gameObject.GetComponentsInChildren(into, includeInactive);
    }

    /// Finds a descendant by name, depth first.
    public SceneObject? FindChild(string childName)
    {
        foreach (var ch in transform.children)
        {
            if (ch.gameObject.name == childName) return ch.gameObject;
            var deeper = ch.gameObject.FindChild(childName);
            if (deeper != null) return deeper;
        }
        return null;
    }

    /// Marks the object and its children for destruction at the end of the frame.
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.destroyed || obj.pendingDestroy) return;
        obj.engine.World.MarkForDestroy(obj);
    }

    public void DontDestroyOnLoad()
    {
        var root = this;
        while (root.transform.parent != null) root = root.transform.parent.gameObject;
        root.MarkSurvive();
    }

    void MarkSurvive()
    {
        surviveLoads = true;
        foreach (var ch in transform.children) ch.gameObject.MarkSurvive();
    }

    public override string ToString() => name;
}
