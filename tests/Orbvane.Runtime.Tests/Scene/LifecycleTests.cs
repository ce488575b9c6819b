/*
 * Pins down when a World calls the hooks of its components, from Awake to OnDestroy, and how
 * activation, destruction, reload and prefabs affect that. Most tests attach LifecycleLog
 * components that write to one shared list, act on the scene, step, and compare the whole list, so
 * an extra call fails just as a misplaced one does. The list is cleared between phases so that a
 * comparison covers only the calls made since. The small components at the end override a single
 * hook or none, for the tests that need to know which hooks a type has or what happens when one
 * throws.
 */
namespace Orbvane.Runtime.Tests.Scene;

public sealed class LifecycleTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Log and Id are set before the component is attached, because Awake and OnEnable can run
    /// inside AddComponent and already need them.
    /// </summary>
    private static LifecycleLog Add(GameObject go, List<string> log, string id)
    {
        var c = new LifecycleLog { Log = log, Id = id };
        return go.AddComponent(c);
    }

    [Fact]
    public void SceneLoad_RunsEveryCreationStepBeforeAnyStartStep_ThenUpdatesInCreationOrder()
    {
        var log = new List<string>();
        var world = new World();
        world.LoadScene(w =>
        {
            var a = new GameObject("a");
            Add(a, log, "a");
            var b = new GameObject("b", a.Transform);
            Add(b, log, "b");
        });
        // Awake and OnEnable run as a pair for a and then for b, and both pairs are done when
        // LoadScene returns; Start waits for the first Step.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, log);

        log.Clear();
        world.Step(Dt);
        // Each phase goes through both components before the next phase begins, so b has started
        // before a gets its first Update.
        Assert.Equal(new[] { "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, log);
    }

    [Fact]
    public void Awake_SeesSiblingsAddedLaterInTheSameBuild()
    {
        var world = new World();
        LifecycleLog? seen = null;
        world.LoadScene(_ =>
        {
            var go = new GameObject("x");
            // The callback leaves seen null if Marker is not there yet. The final check therefore
            // fails both when Awake does not run and when it runs as soon as this component is
            // added.
            go.AddComponent(new LifecycleLog { OnAwake = self => seen = self.GetComponent<Marker>() is null ? null : self });
            go.AddComponent<Marker>();
        });
        Assert.NotNull(seen);
    }

    [Fact]
    public void AddComponentOutsideABuild_AwakesAtOnce_AndStartsNextFrameBeforeUpdate()
    {
        var log = new List<string>();
        var world = new World();
        var go = new GameObject("x");
        Add(go, log, "x");
        Assert.Equal(new[] { "x.Awake", "x.OnEnable" }, log);
        world.Step(Dt);
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "x.Start", "x.Update", "x.LateUpdate" }, log);
    }

    [Fact]
    public void InactiveObject_AwakesOnlyWhenFirstActivated_AndDisablesWithItsParent()
    {
        var log = new List<string>();
        var world = new World();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        // Deactivated before the component is added; on an active object, Awake would have run
        // inside Add.
        child.SetActive(false);
        Add(child, log, "c");
        world.Step(Dt);
        Assert.Empty(log);

        child.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, log);
        // This Step uses up the component's one Start, which is why Start is absent from the last
        // list in this test.
        world.Step(Dt);
        log.Clear();

        parent.SetActive(false);
        // ActiveSelf is the child's own switch and is left alone; ActiveInHierarchy also depends
        // on the parent.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        world.Step(Dt);
        Assert.Equal(new[] { "c.OnDisable" }, log);

        log.Clear();
        parent.SetActive(true);
        world.Step(Dt);
        Assert.Equal(new[] { "c.OnEnable", "c.Update", "c.LateUpdate" }, log);
    }

    [Fact]
    public void DisabledComponent_GetsNoUpdate_AndStartsWhenFirstEnabled()
    {
        var log = new List<string>();
        var world = new World();
        var go = new GameObject("x");
        var c = Add(go, log, "x");
        // Add has already run Awake and OnEnable, so disabling logs OnDisable, while Start is
        // still owed. It is paid in the first Step after the component is enabled again.
        c.Enabled = false;
        world.Step(Dt);
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "x.OnDisable" }, log);

        log.Clear();
        c.Enabled = true;
        world.Step(Dt);
        Assert.Equal(new[] { "x.OnEnable", "x.Start", "x.Update", "x.LateUpdate" }, log);
    }

    [Fact]
    public void Destroy_IsDeferredToTheEndOfTheFrame_AndTheObjectReportsItIsGone()
    {
        var log = new List<string>();
        var world = new World();
        var go = new GameObject("x");
        var child = new GameObject("child", go.Transform);
        Add(go, log, "x");
        Add(child, log, "k");
        world.Step(Dt);
        log.Clear();

        // Destroy only marks the object: it still gets its Update and LateUpdate in the coming
        // frame and counts as existing until that frame ends.
        go.Destroy();
        Assert.False(go.IsDestroyed);
        Assert.True(GameObject.Exists(go));
        world.Step(Dt);
        // OnDisable goes from parent to child, but OnDestroy from child to parent, so a parent's
        // OnDestroy comes after that of its children.
        Assert.Equal(new[] { "x.Update", "k.Update", "x.LateUpdate", "k.LateUpdate", "x.OnDisable", "k.OnDisable", "k.OnDestroy", "x.OnDestroy" }, log);
        Assert.True(go.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.False(GameObject.Exists(go));
        Assert.DoesNotContain(go, world.Roots);

        log.Clear();
        world.Step(Dt);
        Assert.Empty(log);
    }

    [Fact]
    public void Reload_KeepsPersistentObjects_AndBuildsTheRestAfresh()
    {
        var world = new World();
        var builds = 0;
        GameObject? keeper = null;
        world.LoadScene(_ =>
        {
            builds++;
            new GameObject("level");
            // The reload runs this callback again while the keeper is still alive; without the
            // check a second keeper would be made.
            if (keeper is null)
            {
                keeper = new GameObject("keeper");
                keeper.MarkPersistent();
            }
        });
        // Fetched before the reload, because afterwards the same name finds the new object.
        var firstLevel = world.Find("level");
        world.RequestReload();
        world.Step(Dt);
        Assert.Equal(2, builds);
        Assert.True(firstLevel!.IsDestroyed);
        Assert.False(keeper!.IsDestroyed);
        Assert.NotSame(firstLevel, world.Find("level"));
        Assert.Equal(2, world.SceneLoadCount);
    }

    [Fact]
    public void ApplicationNotifications_ReachActiveEnabledComponentsOnly()
    {
        var log = new List<string>();
        var world = new World();
        Add(new GameObject("a"), log, "a");
        var off = new GameObject("b");
        Add(off, log, "b");
        off.SetActive(false);
        world.Step(Dt);
        log.Clear();
        world.NotifyPause(true);
        world.NotifyFocus(false);
        world.NotifyQuit();
        // b had its Awake while it was active, so having once been awake is not enough to be
        // notified.
        Assert.Equal(new[] { "a.Pause(True)", "a.Focus(False)", "a.Quit" }, log);
    }

    [Fact]
    public void Instantiate_BuildsAFreshTreeEachTime_UnderTheGivenParent()
    {
        var world = new World();
        // A Prefab holds a function that builds the tree and returns its root, not a finished
        // object to copy.
        var template = new Prefab("crate", _ =>
        {
            var root = new GameObject("crate");
            new GameObject("lid", root.Transform);
            root.AddComponent<Marker>();
            return root;
        });
        var shelf = new GameObject("shelf");
        shelf.Transform.Position = new System.Numerics.Vector3(5, 0, 0);
        var a = world.Instantiate(template, shelf.Transform);
        var b = world.Instantiate(template, shelf.Transform);
        Assert.NotSame(a, b);
        Assert.Equal(2, shelf.Transform.ChildCount);
        Assert.Same(b.Transform, shelf.Transform.GetChild(1));
        Assert.Equal("lid", a.Transform.GetChild(0).GameObject.Name);
        // Awake has already run when Instantiate returns, with no Step in between.
        Assert.True(a.GetComponent<Marker>()!.Awoken);
        // The crate sets no position of its own, so its world X of 5 comes from the shelf; the 4
        // is the number of decimal places compared.
        Assert.Equal(5f, a.Transform.Position.X, 4);
    }

    [Fact]
    public void FindObjectOfType_SkipsInactiveUnlessAsked()
    {
        var world = new World();
        var go = new GameObject("x");
        go.AddComponent<Marker>();
        go.SetActive(false);
        Assert.Null(world.FindObjectOfType<Marker>());
        Assert.NotNull(world.FindObjectOfType<Marker>(includeInactive: true));
    }

    [Fact]
    public void LoggingPolicy_KeepsTheFrameGoingAfterABehaviourThrows()
    {
        var world = new World(new WorldOptions { ExceptionPolicy = ExceptionPolicy.Log });
        var log = new List<string>();
        // Added before the good object, so it throws first; g.Update in the log then proves that
        // the loop went on past the exception.
        new GameObject("bad").AddComponent<Thrower>();
        Add(new GameObject("good"), log, "g");
        // Console.Error is shared by the whole process, so it is put back in a finally block even
        // if Step throws.
        var err = Console.Error;
        Console.SetError(TextWriter.Null);
        try { world.Step(Dt); }
        finally { Console.SetError(err); }
        Assert.Contains("g.Update", log);

        // With default options the exception leaves Step. The new object lands in this world
        // because it was made last.
        var strict = new World();
        new GameObject("bad").AddComponent<Thrower>();
        Assert.Throws<InvalidOperationException>(() => strict.Step(Dt));
    }

    [Fact]
    public void FrameHooks_ReachOverridesInheritedFromABaseComponent_AndOnlyTheHooksATypeHas()
    {
        var world = new World();
        var log = new List<string>();
        var go = new GameObject("x");
        go.AddComponent(new Ticker { Log = log, Id = "a" });
        go.AddComponent(new InheritsTicker { Log = log, Id = "b" });
        go.AddComponent(new LateOnly { Log = log, Id = "c" });
        go.AddComponent<Marker>();
        go.AddComponent(new InheritsTicker { Log = log, Id = "d" });
        world.Step(Dt);
        // Order goes by phase first and by creation second, so c, added before d, still comes
        // last. Marker overrides neither frame hook and leaves no trace.
        Assert.Equal(new[] { "a.Update", "b.Update", "d.Update", "c.LateUpdate" }, log);
    }

    private class Ticker : Component
    {
        public List<string> Log = new();
        public string Id = "";

        protected internal override void Update() => Log.Add(Id + ".Update");
    }

    /// <summary>
    /// Declares no hook itself, so a check that looked only at methods declared on the type would
    /// miss the Update it inherits.
    /// </summary>
    private sealed class InheritsTicker : Ticker
    {
    }

    private sealed class LateOnly : Component
    {
        public List<string> Log = new();
        public string Id = "";

        protected internal override void LateUpdate() => Log.Add(Id + ".LateUpdate");
    }

    private sealed class Marker : Component
    {
        public bool Awoken { get; private set; }

        /// <summary>
        /// Lets a test see that Awake has run without keeping a log.
        /// </summary>
        protected internal override void Awake() => Awoken = true;
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
