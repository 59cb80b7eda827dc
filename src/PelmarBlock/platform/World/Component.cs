using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Pelmar.Platform;

/// Behaviour attached to a scene object. Hooks, in the order the engine calls them:
/// Awake (once, when the object is first active), OnEnable, Start (once, before the first Update),
/// Update (each frame while enabled), OnDisable, OnDestroy (at the end of the frame it was destroyed in);
/// OnApplicationFocus and OnApplicationPause when the window's focus changes, OnApplicationQuit at quit.
/// The annotation keeps the methods of every component type, which UpdateLookup reads, also in a
/// trimmed or ahead-of-time compiled build.
[DynamicallyAccessedMembers(UpdateLookup.Members)]
public abstract class Component
{
    public SceneObject gameObject { get; private set; } = null!;
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;

    /// The engine this component's object lives in; the managers below are that engine's, so a
    /// component never reaches for whichever engine happens to be current.
    public Engine engine => gameObject.engine;
    protected Tweens Tweens => gameObject.engine.Tweens;
    protected Scenes Scenes => gameObject.engine.Scenes;
    protected World World => gameObject.engine.World;
    protected UiSystem Ui => gameObject.engine.Ui;
    protected AudioSystem Audio => gameObject.engine.Audio;
    protected Analytics Analytics => gameObject.engine.Analytics;
    protected Log Log => gameObject.engine.Log;

    bool enabledFlag = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledInWorld;
    internal bool destroyedFlag;
    internal bool hasUpdate;
    /// When the world began to track it: its place in the world's lists, which keep that order.
    internal long trackIndex;

    internal void Attach(SceneObject owner)
    {
        gameObject = owner;
        hasUpdate = UpdateLookup.Overrides(GetType());
    }

    public bool enabled
    {
        get => enabledFlag;
        set { if (enabledFlag == value) return; enabledFlag = value; RefreshEnabledState(); }
    }

    public bool isActiveAndEnabled => enabledInWorld;

    /// Removes this component from its object at the end of the frame.
    public void RemoveSelf() => World.MarkForDestroy(this);
    public bool IsDestroyed => destroyedFlag || gameObject.IsDestroyed;

    internal void RefreshEnabledState()
    {
        if (destroyedFlag) return;
        bool active = gameObject.activeInHierarchy;
        if (active && !awoken) { awoken = true; Awake(); }
        bool shouldEnable = active && enabledFlag && !gameObject.destroyed;
        if (shouldEnable == enabledInWorld) return;
        enabledInWorld = shouldEnable;
        if (shouldEnable && !started) World.StartPending(this);
        if (shouldEnable) OnEnable();
        else
        {
            engine.Sequences.StopAll(this);
            OnDisable();
        }
    }

    internal void RunStart()
    {
        started = true;
        Start();
    }

    /// The disable hook of a component about to be destroyed.
    internal void RunDisable()
    {
        if (destroyedFlag || !enabledInWorld) return;
        enabledInWorld = false;
        engine.Sequences.StopAll(this);
        OnDisable();
    }

    internal void RunDestroy()
    {
        if (destroyedFlag) return;
        RunDisable();
        destroyedFlag = true;
        if (awoken) OnDestroy();
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    /// Called when the program is about to quit.
    protected internal virtual void OnApplicationQuit() { }
    /// Called when the window gains or loses the keyboard focus.
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    /// Called with true when the application goes to the background (its window loses the focus or is
    /// minimised) and with false when it is back; scaled time stands still in between.
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// Runs a timed sequence owned by this component. Its first step runs at once;
    /// it stops when the component is disabled or destroyed.
    public Sequence StartSequence(IEnumerator routine) => engine.Sequences.Start(this, routine);

    public void StopSequence(Sequence? s) { if (s != null) engine.Sequences.Stop(s); }

    public void StopAllSequences() => engine.Sequences.StopAll(this);

    /// Calls action after a delay in game seconds (or real seconds).
    public Sequence Invoke(Action action, float seconds, bool realTime = false) =>
        StartSequence(Delayed(action, seconds, realTime));

    static IEnumerator Delayed(Action action, float seconds, bool realTime)
    {
        yield return realTime ? WaitForRealSeconds.Of(seconds) : WaitForSeconds.Of(seconds);
        action();
    }

    public override string ToString() => $"{gameObject.name} ({GetType().Name})";
}
