/*
 * Checks the order in which the engine wakes, starts, updates, disables and destroys components,
 * and how scene loads fit into a frame. HookProbe writes each hook it receives into a journal list
 * shared by the probes of a test, so the order across objects can be read from one list. A test
 * builds objects, advances the BareEngine with Step and compares the journal, often after clearing
 * it to leave earlier frames out. The onStart and onUpdate callbacks let a probe change the world
 * in the middle of a frame.
 */
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// Records every hook it receives into a shared journal as "label:Hook".
public sealed class HookProbe : Component
{
    /// <summary>
    /// While this is null the probe records nothing, so a probe can act in a test without showing
    /// up in its counts.
    /// </summary>
    public List<string>? journal;
    public string label = "?";
    /// <summary>
    /// Called in every Update after the hook is noted; a callback meant to run once has to clear
    /// this field itself.
    /// </summary>
    public Action? onUpdate;
    /// <summary>
    /// Called after the Start entry is written, so hooks that it sets off come later in the
    /// journal.
    /// </summary>
    public Action? onStart;

    void Note(string hook) => journal?.Add(label + ":" + hook);
    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() { Note("Start"); onStart?.Invoke(); }
    protected internal override void Update() { Note("Update"); onUpdate?.Invoke(); }
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

/// Activation, start, update and destruction order of components, and scene loads.
public class LifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no engine or journal entry
    /// carries over to the next one.
    /// </summary>
    readonly BareEngine bare = new();
    readonly List<string> journal = new();

    public void Dispose() => bare.Dispose();

    /// <summary>
    /// On an active object Awake and OnEnable are already in the journal when this returns; on an
    /// inactive one nothing is written until it is activated.
    /// </summary>
    HookProbe Probe(SceneObject obj, string label) =>
        obj.AddComponent<HookProbe>(p => { p.journal = journal; p.label = label; });

    [Fact]
    public void AwakeSeesTheConfiguredValuesAndStartRunsOnceBeforeTheFirstUpdate()
    {
        // The journal and label are set by configure; an Awake before it would record nothing.
        Probe(new SceneObject("A"), "a");
        // No step has run yet: these two hooks belong to adding the component, while Start waits
        // for a frame.
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, journal);
        bare.Step(3);
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:Update", "a:Update" }, journal);
    }

    /// The frame's phases end once each, in their order, and components update inside their own phase.
    [Fact]
    public void AFrameEndsEachPhaseOnceInOrderAndUpdatesInTheUpdatePhase()
    {
        Probe(new SceneObject("A"), "a");
        // This first frame gets Start out of the way, so the measured one contains the update
        // alone.
        bare.Step();
        journal.Clear();
        // Phase names go into the same journal as the hooks, which shows where the update falls
        // between them.
        bare.Engine.phaseEnded = phase => journal.Add(phase.ToString());
        bare.Step();
        bare.Engine.phaseEnded = null;
        var expected = Enum.GetNames<FramePhase>().ToList();
        // A phase is reported when it ends, so the component's entry stands directly before
        // "Update". The expected order is that of the FramePhase values, which must therefore
        // follow the order of the frame.
        expected.Insert(expected.IndexOf(nameof(FramePhase.Update)), "a:Update");
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void ComponentOnAnInactiveObjectWakesWhenTheObjectIsActivated()
    {
        var parent = new SceneObject("Parent");
        // The parent is switched off before the child is attached, so the child is inactive from
        // the start although its own flag is never touched.
        parent.SetActive(false);
        var child = new SceneObject("Child", parent.transform);
        Probe(child, "c");
        bare.Step(2);
        Assert.Empty(journal);

        parent.SetActive(true);
        // Both hooks run inside SetActive, before the next step.
        Assert.Equal(new[] { "c:Awake", "c:OnEnable" }, journal);
        bare.Step();
        Assert.Equal(new[] { "c:Awake", "c:OnEnable", "c:Start", "c:Update" }, journal);

        journal.Clear();
        parent.SetActive(false);
        bare.Step();
        // Switching off gives OnDisable alone: no further update, and no OnDestroy because the
        // object still exists.
        Assert.Equal(new[] { "c:OnDisable" }, journal);
    }

    /// The start pass goes in creation order: what one component's Start enables starts in the same
    /// pass when it comes later, and in the next frame's when the pass has gone past it.
    [Fact]
    public void AComponentEnabledByAnotherOnesStartStartsInThatPassOnlyWhenItComesAfter()
    {
        var early = new SceneObject("Early");
        early.SetActive(false);
        Probe(early, "early");
        var starter = Probe(new SceneObject("Starter"), "s");
        var late = new SceneObject("Late");
        late.SetActive(false);
        Probe(late, "late");
        // Setting this after the probe was added is in time, since Start waits for the first step.
        // The creation order is early, starter, late, so the pass has already gone by early when
        // this runs.
        starter.onStart = () => { early.SetActive(true); late.SetActive(true); };

        bare.Step();
        Assert.Equal(new[] { "s:Start", "late:Start" }, journal.Where(e => e.EndsWith(":Start")));
        bare.Step();
        Assert.Equal(new[] { "s:Start", "late:Start", "early:Start" }, journal.Where(e => e.EndsWith(":Start")));
        // A third frame shows that none of the three starts twice.
        bare.Step();
        Assert.Equal(3, journal.Count(e => e.EndsWith(":Start")));
    }

    [Fact]
    public void ComponentAddedDuringAFrameStartsOnTheNext()
    {
        var host = Probe(new SceneObject("Host"), "h");
        // Clears itself first, otherwise every later frame would add another object. The new probe
        // arrives during the updates, when this frame's start pass is over.
        host.onUpdate = () => { host.onUpdate = null; Probe(new SceneObject("Late"), "late"); };
        bare.Step();
        Assert.DoesNotContain("late:Start", journal);
        bare.Step();
        Assert.Contains("late:Start", journal);
        Assert.True(journal.IndexOf("late:Start") < journal.IndexOf("late:Update"));
    }

    [Fact]
    public void DestructionWaitsForTheEndOfTheFrameAndTakesTheChildren()
    {
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child", parent.transform);
        var grandchild = new SceneObject("Grandchild", child.transform);
        Probe(parent, "p");
        Probe(child, "c");
        Probe(grandchild, "g");
        // It has no journal, so its own hooks stay out of the entries. It is created after the
        // three probes.
        var killer = new SceneObject("Killer").AddComponent<HookProbe>();
        bool markedAtOnce = false;
        // Stays at -1 if the callback never runs, so the check for 0 also proves that it did.
        int endHooksDuringFrame = -1;
        killer.onUpdate = () =>
        {
            killer.onUpdate = null;
            SceneObject.Destroy(parent);
            // Read inside the same callback: the mark must reach the whole tree at once, although
            // the hooks and the removal come later.
            markedAtOnce = parent.IsDestroyed && grandchild.IsDestroyed;
            endHooksDuringFrame = journal.Count(e => e.EndsWith(":OnDisable") || e.EndsWith(":OnDestroy"));
        };
        int objects = bare.Engine.World.ObjectCount;
        bare.Step();

        Assert.True(markedAtOnce);
        Assert.Equal(0, endHooksDuringFrame);
        foreach (var label in new[] { "p", "c", "g" })
        {
            Assert.Contains(label + ":OnDisable", journal);
            Assert.Contains(label + ":OnDestroy", journal);
        }
        // Parent, child and grandchild are gone; the killer remains in the count.
        Assert.Equal(objects - 3, bare.Engine.World.ObjectCount);
        Assert.Null(bare.Engine.World.FindObject("Grandchild"));
        bare.Step();
        Assert.Equal(1, journal.Count(e => e == "g:OnDestroy"));
        // Looks only at what follows the destruction, since the grandchild may still update
        // earlier in the frame that destroys it.
        Assert.DoesNotContain("g:Update", journal.Skip(journal.IndexOf("g:OnDestroy")));
    }

    /// However many go at once (one, a few, most of them; objects and single components), what is
    /// left is every survivor in creation order: in the world's objects, the finds by type and by
    /// name, and the updates of the next frame.
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(30)]
    public void DestroyingSomeLeavesTheRestInOrder(int destroyed)
    {
        var objects = new List<SceneObject>();
        var probes = new List<HookProbe>();
        for (int i = 0; i < 40; i++)
        {
            var o = new SceneObject(i % 2 == 0 ? "Even" : "Odd");
            objects.Add(o);
            // The digits after the first letter are the object's index, which the selections below
            // parse back out of the label.
            probes.Add(Probe(o, "o" + i));
            // Every third object carries a second probe, which alone is removed from some of them.
            if (i % 3 == 0) probes.Add(Probe(o, "x" + i));
        }
        // The world has answered this query once before anything is removed, so the find below
        // must not return an outdated list.
        bare.Engine.World.FindAll<HookProbe>();
        bare.Step();
        // Spread over the list: every k-th object, and the second probe of the ones in between.
        var gone = Enumerable.Range(0, destroyed).Select(k => k * 40 / destroyed).ToHashSet();
        // For 4 the indices are 0, 10, 20 and 30. For 30 they are 0, 1, 2, 4, 5, 6, 8 and so on,
        // which leaves only 3, 7, 11 up to 39.
        foreach (var i in gone) SceneObject.Destroy(objects[i]);
        // Takes second probes only from objects that stay. For 4 these are x3, x6, x9 and x12; for
        // 30 only x3, x15, x27 and x39 are left to take.
        var removed = probes.Where(p => p.label[0] == 'x' && !gone.Contains(int.Parse(p.label[1..]))).Take(destroyed).ToList();
        foreach (var p in removed) p.RemoveSelf();
        // This step carries out the removals; the journal is cleared after it so that the next
        // frame holds nothing but updates.
        bare.Step();
        journal.Clear();
        bare.Step();

        var live = probes.Where(p => !gone.Contains(int.Parse(p.label[1..])) && !removed.Contains(p)).ToList();
        Assert.Equal(live.Select(p => p.label), bare.Engine.World.FindAll<HookProbe>().Select(p => p.label));
        Assert.Equal(live.Select(p => p.label + ":Update"), journal);
        var kept = objects.Where((o, i) => !gone.Contains(i)).ToList();
        Assert.Equal(kept, bare.Engine.World.Objects.Where(o => o.name is "Even" or "Odd"));
        // With 30 destroyed the first "Odd" object, index 1, is gone and the find by name must
        // move on to index 3.
        Assert.Equal(kept.First(o => o.name == "Odd"), bare.Engine.World.FindObject("Odd"));
    }

    [Fact]
    public void DestroyedTreeIsDisabledWholeBeforeAnyOnDestroyRuns()
    {
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child", parent.transform);
        Probe(parent, "p1");
        Probe(parent, "p2");
        Probe(child, "c");
        bare.Step();
        journal.Clear();
        int objects = bare.Engine.World.ObjectCount;

        SceneObject.Destroy(parent);
        // Destroy itself runs no hook; they wait for the step.
        Assert.Empty(journal);
        bare.Step();

        var disables = journal.Where(e => e.EndsWith(":OnDisable")).ToList();
        var destroys = journal.Where(e => e.EndsWith(":OnDestroy")).ToList();
        // Sorted before comparing, so this checks that each probe is disabled once without fixing
        // the order among them.
        Assert.Equal(new[] { "c", "p1", "p2" }, disables.Select(e => e.Split(':')[0]).OrderBy(s => s));
        Assert.Equal(new[] { "c", "p1", "p2" }, destroys.Select(e => e.Split(':')[0]).OrderBy(s => s));
        int lastDisable = journal.FindLastIndex(e => e.EndsWith(":OnDisable"));
        int firstDestroy = journal.FindIndex(e => e.EndsWith(":OnDestroy"));
        // Holds across the whole tree: while any OnDestroy runs, every component in it has already
        // been disabled.
        Assert.True(lastDisable < firstDestroy, string.Join(", ", journal));
        // Children go before their parent.
        Assert.True(journal.IndexOf("c:OnDestroy") < journal.IndexOf("p1:OnDestroy"), string.Join(", ", journal));
        Assert.Equal(objects - 2, bare.Engine.World.ObjectCount);
        Assert.Equal(0, parent.transform.childCount);
        // The tree was marked between two frames, so its components get no update in the frame
        // that removes it.
        Assert.DoesNotContain("p1:Update", journal);
    }

    [Fact]
    public void SceneLoadRemovesTheOldSceneButKeepsObjectsMarkedToSurvive()
    {
        SceneObject? keeperChild = null;
        var scenes = bare.Engine.Scenes;
        scenes.Register("First", () =>
        {
            Probe(new SceneObject("Stays"), "gone");
            var keeper = new SceneObject("Keeper");
            Probe(keeper, "keeper");
            keeperChild = new SceneObject("KeeperChild", keeper.transform);
            keeperChild.DontDestroyOnLoad(); // marks the whole tree from its root
        });
        scenes.Register("Second", () => Probe(new SceneObject("Fresh"), "fresh"));
        scenes.LoadNow("First");
        bare.Step();

        // Load only asks for the change: the old scene stays active with its objects until the
        // step. LoadNow above is used where no wait is wanted.
        scenes.Load("Second");
        Assert.Equal("First", scenes.ActiveScene);
        Assert.NotNull(bare.Engine.World.FindObject("Stays"));
        bare.Step();

        Assert.Equal("Second", scenes.ActiveScene);
        Assert.Null(bare.Engine.World.FindObject("Stays"));
        Assert.NotNull(bare.Engine.World.FindObject("Keeper"));
        Assert.NotNull(bare.Engine.World.FindObject("KeeperChild"));
        Assert.NotNull(bare.Engine.World.FindObject("Fresh"));
        Assert.Contains("gone:OnDestroy", journal);
        Assert.DoesNotContain("keeper:OnDestroy", journal);
        // The new scene is built too late in the frame for its start pass, so its probe starts in
        // the next one.
        Assert.DoesNotContain("fresh:Start", journal);
        journal.Clear();
        bare.Step();
        // New components start in the pass before every update.
        Assert.Equal(new[] { "fresh:Start", "keeper:Update", "fresh:Update" }, journal);
    }

    [Fact]
    public void BackgroundLoadReportsDoneAfterTheSceneIsBuilt()
    {
        bare.Engine.Scenes.Register("Next", () => new SceneObject("NextThing"));
        var handle = bare.Engine.Scenes.LoadInBackground("Next");
        // Asking for the scene does not build it yet; the handle turns to done in the step that
        // does.
        Assert.False(handle.isDone);
        bare.Step();
        Assert.True(handle.isDone);
        Assert.NotNull(bare.Engine.World.FindObject("NextThing"));
        // An unknown name is refused by the call itself, not by a later step.
        Assert.Throws<ArgumentException>(() => bare.Engine.Scenes.Load("NoSuchScene"));
    }
}
