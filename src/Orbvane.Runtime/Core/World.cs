namespace Orbvane.Runtime;

/// <summary>
/// Owns the scene and runs one frame per <see cref="Step"/>: fixed physics steps, pending
/// starts, interface input, Update, timed sequences, tweens, navigation, LateUpdate, then
/// deferred destroys and a requested scene reload. Nothing here reads the real clock, the
/// real random source or the screen: the host feeds time, input and the wall clock.
/// </summary>
public sealed class World
{
    /// <summary>Catch-up cap: a long frame runs at most this many physics steps.</summary>
    public const int MaxFixedStepsPerFrame = 5;

    private readonly List<GameObject> _roots = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _pendingAwake = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<GameObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<Component> _notifyBuffer = new();
    private int _buildDepth;
    private int _creationCounter;
    private bool _anyDestroyed;
    private bool _reloadRequested;
    private Action<World>? _sceneBuilder;
    private float _fixedAccumulator;
    // Cached once: a method group passed as a delegate allocates on every call.
    private readonly Action<float> _physicsStep;
    private readonly Action _uiInput;
    private readonly Action _routinesResume;
    private readonly Action _tweensAdvance;
    private readonly Action<float> _navigationStep;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Time = new GameTime();
        Random = new GameRandom(options.Seed);
        Clock = options.Clock ?? new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local));
        Input = new InputState();
        Routines = new RoutineRunner(this);
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationWorld(this);
        Tweens = new TweenRunner(this);
        Rendering = new RenderRegistry();
        Ui = new UiSystem(this);
        Host = new HostState();
        Services = new PlatformServices();
        ExceptionPolicy = options.ExceptionPolicy;
        _physicsStep = Physics.FixedStep;
        _uiInput = Ui.ProcessInput;
        _routinesResume = Routines.Resume;
        _tweensAdvance = Tweens.Advance;
        _navigationStep = Navigation.Step;
        Current = this;
    }

    /// <summary>The world that new objects join and that the static facades read.</summary>
    public static World? Current { get; private set; }

    public GameTime Time { get; }

    public GameRandom Random { get; }

    public IClock Clock { get; set; }

    public InputState Input { get; }

    public RoutineRunner Routines { get; }

    public PhysicsWorld Physics { get; }

    // The last number handed to a transform change in this world (see Transform).
    internal long TransformChanges;

    public NavigationWorld Navigation { get; }

    public TweenRunner Tweens { get; }

    /// <summary>Live renderers, cameras, lights and scene lighting, for the host's drawing pass.</summary>
    public RenderRegistry Rendering { get; }

    public UiSystem Ui { get; }

    /// <summary>What the game asks of the device: frame rate, screen sleep, reachability, language.</summary>
    public HostState Host { get; }

    /// <summary>Haptics, analytics and audio backends; recording defaults until the host sets real ones.</summary>
    public PlatformServices Services { get; }

    public ExceptionPolicy ExceptionPolicy { get; set; }

    /// <summary>How many times a scene has been built (1 after the first load).</summary>
    public int SceneLoadCount { get; private set; }

    public bool IsBuilding => _buildDepth > 0;

    /// <summary>Physics steps run so far.</summary>
    public long FixedStepCount { get; private set; }

    /// <summary>Runs <paramref name="frames"/> frames at a fixed step (tests and the headless host).</summary>
    public void StepFrames(int frames, float dt = 1f / 60f)
    {
        for (var i = 0; i < frames; i++) Step(dt);
    }

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Raised after every scene build, including reloads.</summary>
    public event Action<World>? SceneLoaded;

    public void MakeCurrent() => Current = this;

    // ---------- the frame ----------

    public void Step(float dt)
    {
        Current = this;
        if (dt < 0f || float.IsNaN(dt)) dt = 0f;
        Time.Advance(dt);

        _fixedAccumulator += Time.DeltaTime;
        var steps = 0;
        while (_fixedAccumulator >= Time.FixedDeltaTime - 1e-6f)
        {
            _fixedAccumulator -= Time.FixedDeltaTime;
            if (steps++ >= MaxFixedStepsPerFrame) { _fixedAccumulator = 0f; break; }
            FixedStepCount++;
            Guard(_physicsStep, Time.FixedDeltaTime);
        }

        FlushPendingAwake();
        RunPendingStarts();
        Guard(_uiInput);

        for (var i = 0; i < _updaters.Count; i++)
        {
            var c = _updaters[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try { c.Update(); }
            catch (Exception e) when (ExceptionPolicy == ExceptionPolicy.Log) { Report(e); }
        }

        Guard(_routinesResume);
        Guard(_tweensAdvance);
        Guard(_navigationStep, Time.DeltaTime);

        for (var i = 0; i < _lateUpdaters.Count; i++)
        {
            var c = _lateUpdaters[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try { c.LateUpdate(); }
            catch (Exception e) when (ExceptionPolicy == ExceptionPolicy.Log) { Report(e); }
        }

        FlushDestroys();
        if (_reloadRequested)
        {
            _reloadRequested = false;
            if (_sceneBuilder is not null) LoadScene(_sceneBuilder);
        }
        Input.EndFrame();
    }

    private void Guard(Action action)
    {
        try { action(); }
        catch (Exception e) when (ExceptionPolicy == ExceptionPolicy.Log) { Report(e); }
    }

    private void Guard(Action<float> action, float arg)
    {
        try { action(arg); }
        catch (Exception e) when (ExceptionPolicy == ExceptionPolicy.Log) { Report(e); }
    }

    internal void Report(Exception e) => Console.Error.WriteLine($"orbvane: error in frame {Time.FrameCount}: {e}");

    // ---------- scenes and templates ----------

    /// <summary>Destroys everything that is not persistent and builds the scene afresh.</summary>
    public void LoadScene(Action<World> build)
    {
        Current = this;
        _sceneBuilder = build;
        foreach (var root in _roots.ToArray())
            if (!root.Persistent) DestroyNow(root);
        _destroyObjects.Clear();
        CompactLists(all: true);
        BeginBuild();
        try { build(this); }
        finally { EndBuild(); }
        SceneLoadCount++;
        SceneLoaded?.Invoke(this);
    }

    /// <summary>Reloads the current scene at the end of this frame.</summary>
    public void RequestReload() => _reloadRequested = true;

    public bool ReloadRequested => _reloadRequested;

    /// <summary>Defers creation steps until the matching <see cref="EndBuild"/>, so a whole tree exists before any Awake.</summary>
    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (_buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild.");
        if (--_buildDepth == 0) FlushPendingAwake();
    }

    public GameObject Instantiate(Prefab template, Transform? parent = null)
    {
        BeginBuild();
        try
        {
            var go = template.Build(this);
            if (parent is not null) go.Transform.SetParent(parent, false);
            return go;
        }
        finally { EndBuild(); }
    }

    public GameObject Instantiate(Prefab template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        BeginBuild();
        try
        {
            var go = template.Build(this);
            if (parent is not null) go.Transform.SetParent(parent, false);
            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
            return go;
        }
        finally { EndBuild(); }
    }

    // ---------- finding ----------

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy)) return t;
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy)) list.Add(t);
        return list;
    }

    public GameObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var f = FindIn(root, name);
            if (f is not null) return f;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (go.Name == name && go.ActiveInHierarchy) return go;
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var f = FindIn(t.GetChild(i).GameObject, name);
            if (f is not null) return f;
        }
        return null;
    }

    public int ObjectCount { get; private set; }

    /// <summary>Objects made and destroyed so far, for the frame benchmarks (a frame that makes or ends one is an event).</summary>
    public long ObjectsMade { get; private set; }

    public long ObjectsDestroyed { get; private set; }

    public int ComponentCount
    {
        get
        {
            if (_deadInLists == 0) return _components.Count;
            var n = 0;
            for (var i = 0; i < _components.Count; i++) if (!_components[i].IsDestroyed) n++;
            return n;
        }
    }

    // ---------- application notifications ----------

    public void NotifyPause(bool paused) => Notify(c => c.OnApplicationPause(paused));

    public void NotifyFocus(bool focused) => Notify(c => c.OnApplicationFocus(focused));

    public void NotifyQuit() => Notify(c => c.OnApplicationQuit());

    private void Notify(Action<Component> call)
    {
        Current = this;
        _notifyBuffer.Clear();
        _notifyBuffer.AddRange(_components);
        foreach (var c in _notifyBuffer)
        {
            if (!c.IsActiveAndEnabled || !c.Awakened) continue;
            try { call(c); }
            catch (Exception e) when (ExceptionPolicy == ExceptionPolicy.Log) { Report(e); }
        }
        _notifyBuffer.Clear();
    }

    // ---------- destroy ----------

    public void Destroy(GameObject? go)
    {
        if (go is null || go.IsDestroyed || go.IsDestroying) return;
        go.IsDestroying = true;
        _destroyObjects.Add(go);
    }

    public void Destroy(Component? c)
    {
        if (c is null || c.IsDestroyed) return;
        _destroyComponents.Add(c);
    }

    private void FlushDestroys()
    {
        if (_destroyObjects.Count == 0 && _destroyComponents.Count == 0 && !_anyDestroyed) return;
        for (var i = 0; i < _destroyComponents.Count; i++) DestroyComponentNow(_destroyComponents[i]);
        _destroyComponents.Clear();
        for (var i = 0; i < _destroyObjects.Count; i++) DestroyNow(_destroyObjects[i]);
        _destroyObjects.Clear();
        CompactLists();
    }

    /// <summary>
    /// Drops destroyed components from the lists. The long lists (every component, every updater)
    /// are swept only once enough entries are dead, not after every destroyed item: the frame loops
    /// skip destroyed entries anyway, and a base that ends an item every few frames would otherwise
    /// walk thousands of entries each time.
    /// </summary>
    private void CompactLists(bool all = false)
    {
        if (!_anyDestroyed) return;
        _anyDestroyed = false;
        _pendingStart.RemoveAll(static c => c.IsDestroyed);
        _pendingAwake.RemoveAll(static c => c.IsDestroyed);
        Routines.Compact();
        if (!all && _deadInLists < Math.Max(64, _components.Count / 16)) return;
        _deadInLists = 0;
        _components.RemoveAll(static c => c.IsDestroyed);
        _updaters.RemoveAll(static c => c.IsDestroyed);
        _lateUpdaters.RemoveAll(static c => c.IsDestroyed);
    }

    // Destroyed components that may still stand in the long lists.
    private int _deadInLists;

    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        if (go.ActiveInHierarchy)
        {
            go.ForceInactiveForDestroy();
            OnBecameInactive(go);
        }
        // Children and components as they stood when the destruction began (callbacks may move things),
        // copied into reused buffers so that destroying an item makes no garbage.
        var children = RentChildren();
        var own = go.Transform;
        for (var i = 0; i < own.ChildCount; i++) children.Add(own.GetChild(i));
        for (var i = 0; i < children.Count; i++) DestroyNow(children[i].GameObject);
        ReturnChildren(children);
        var components = RentComponents();
        components.AddRange(go.ComponentList);
        for (var i = 0; i < components.Count; i++) FinishComponent(components[i]);
        ReturnComponents(components);
        go.ComponentList.Clear();
        if (go.Transform.Parent is null) _roots.Remove(go);
        go.Transform.DetachFromParentForDestroy();
        go.IsDestroyed = true;
        go.IsDestroying = true;
        ObjectCount--;
        ObjectsDestroyed++;
    }

    private readonly Stack<List<Transform>> _childBuffers = new();
    private readonly Stack<List<Component>> _componentBuffers = new();

    private List<Transform> RentChildren() => _childBuffers.Count > 0 ? _childBuffers.Pop() : new List<Transform>();

    private void ReturnChildren(List<Transform> list)
    {
        list.Clear();
        _childBuffers.Push(list);
    }

    private List<Component> RentComponents() => _componentBuffers.Count > 0 ? _componentBuffers.Pop() : new List<Component>();

    private void ReturnComponents(List<Component> list)
    {
        list.Clear();
        _componentBuffers.Push(list);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed || c.GameObjectOrNull is null) return;
        c.InvokeOnDisable();
        Routines.StopAll(c);
        FinishComponent(c);
        c.GameObject.ComponentList.Remove(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Routines.StopAll(c);
        if (c.Awakened)
        {
            try { c.OnDestroy(); }
            catch (Exception e) when (ExceptionPolicy == ExceptionPolicy.Log) { Report(e); }
        }
        c.IsDestroyed = true;
        c.OnUnregistered();
        _anyDestroyed = true;
        _deadInLists++;
    }

    // ---------- bookkeeping called by objects ----------

    internal void Register(GameObject go)
    {
        _roots.Add(go);
        ObjectCount++;
        ObjectsMade++;
    }

    internal void OnParentChanged(GameObject go, bool nowRoot)
    {
        // Which body or agent carries a collider depends on the objects above it: only a tree that
        // holds a collider, a body or an agent makes physics sort its colliders again. Items and
        // markers change hands many times a minute in a busy base, most with none of these.
        if (HoldsPhysics(go.Transform)) Physics.MarkHierarchyChanged();
        if (nowRoot) { if (!_roots.Contains(go)) _roots.Add(go); }
        else _roots.Remove(go);
    }

    private static bool HoldsPhysics(Transform t)
    {
        var comps = t.GameObject.ComponentList;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Collider or Rigidbody or NavMeshAgent) return true;
        for (var i = 0; i < t.ChildCount; i++)
            if (HoldsPhysics(t.GetChild(i))) return true;
        return false;
    }

    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void QueueActivation(GameObject go)
    {
        // Components join later through AddComponent; nothing to do for a bare object.
    }

    internal void RegisterComponent(Component c)
    {
        c.Order = _creationCounter++;
        _components.Add(c);
        var kind = LifecycleInfo.Of(c);
        if (kind.HasUpdate) _updaters.Add(c);
        if (kind.HasLateUpdate) _lateUpdaters.Add(c);
        c.OnRegistered();
    }

    internal void OnComponentAddedToActive(Component c)
    {
        if (_buildDepth > 0) _pendingAwake.Add(c);
        else AwakeComponent(c);
    }

    internal void OnBecameActive(GameObject go)
    {
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (!c.Awakened)
            {
                if (_buildDepth > 0) _pendingAwake.Add(c);
                else AwakeComponent(c);
            }
            else if (c.Enabled && go.ActiveInHierarchy)
            {
                c.InvokeOnEnable();
                QueueStart(c);
            }
        }
    }

    internal void OnBecameInactive(GameObject go)
    {
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            Routines.StopAll(c);
            if (c.Awakened) c.InvokeOnDisable();
        }
    }

    internal void QueueStart(Component c)
    {
        if (!c.Started) _pendingStart.Add(c);
    }

    private void AwakeComponent(Component c)
    {
        if (c.Awakened || c.IsDestroyed) return;
        c.Awakened = true;
        try { c.Awake(); }
        catch (Exception e) when (ExceptionPolicy == ExceptionPolicy.Log) { Report(e); }
        if (!c.IsDestroyed && c.Enabled && c.GameObject.ActiveInHierarchy)
        {
            try { c.InvokeOnEnable(); }
            catch (Exception e) when (ExceptionPolicy == ExceptionPolicy.Log) { Report(e); }
            QueueStart(c);
        }
    }

    private void FlushPendingAwake()
    {
        if (_buildDepth > 0) return;
        for (var i = 0; i < _pendingAwake.Count; i++)
        {
            var c = _pendingAwake[i];
            if (c.IsDestroyed || c.Awakened || !c.GameObject.ActiveInHierarchy) continue;
            AwakeComponent(c);
        }
        _pendingAwake.Clear();
    }

    /// <summary>Runs the start step of every component waiting for one (also used by tests to settle a scene).</summary>
    public void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            for (var i = 0; i < _startBatch.Count; i++)
            {
                var c = _startBatch[i];
                if (c.Started || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                try { c.Start(); }
                catch (Exception e) when (ExceptionPolicy == ExceptionPolicy.Log) { Report(e); }
            }
        }
        _startBatch.Clear();
    }
}
