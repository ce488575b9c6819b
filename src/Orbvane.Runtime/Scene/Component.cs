using System.Collections;

namespace Orbvane.Runtime;

/// <summary>
/// A behaviour on a scene object. Lifecycle: Awake once when the object first becomes active
/// (deferred to the end of a scene or template build), OnEnable/OnDisable with activation,
/// Start once before the first Update, Update and LateUpdate each frame while active and
/// enabled, OnDestroy when removed. Timed sequences started here end with the object.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;
    private bool _enabled = true;

    // The throw sits in a helper of its own, so the common path is small enough to be inlined where it is read.
    public GameObject GameObject => _gameObject ?? NotAttached();

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static GameObject NotAttached() => throw new InvalidOperationException("The component is not attached.");

    /// <summary>What the interface pass does with this component, fixed by its type (see <see cref="UiPart"/>).</summary>
    internal UiPart UiPart { get; private protected init; }

    internal GameObject? GameObjectOrNull => _gameObject;

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    public string Tag => GameObject.Tag;

    public string Name => GameObject.Name;

    /// <summary>Disabled components get no Update and no enable calls; their object stays.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (this is Collider) _gameObject?.World.Physics.StillsMayHaveChanged();
            if (_gameObject is null || !_gameObject.ActiveInHierarchy || !Awakened) return;
            if (value) { InvokeOnEnable(); World.QueueStart(this); }
            else InvokeOnDisable();
        }
    }

    public bool IsActiveAndEnabled => _enabled && _gameObject is not null && _gameObject.ActiveInHierarchy && !IsDestroyed;

    public bool IsDestroyed { get; internal set; }

    /// <summary>True for a live component: not null, not destroyed, object not destroyed.</summary>
    public static bool Exists(Component? c) => c is not null && !c.IsDestroyed && c._gameObject is not null && !c._gameObject.IsDestroyed;

    internal bool Awakened { get; set; }

    internal bool Started { get; set; }

    internal bool EnabledCalled { get; set; }

    internal int Order { get; set; }

    // The timed sequences this component owns, kept by the world's runner (null while it owns none).
    internal List<Routine>? OwnedRoutines;

    internal void Attach(GameObject go) => _gameObject = go;

    /// <summary>Called when the component joins the world (engine systems such as physics hook in here).</summary>
    internal virtual void OnRegistered() { }

    /// <summary>Called when the component leaves the world for good.</summary>
    internal virtual void OnUnregistered() { }

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerStay(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    protected internal virtual void OnApplicationPause(bool paused) { }

    protected internal virtual void OnApplicationFocus(bool focused) { }

    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a timed sequence; its first step runs now.</summary>
    public Routine StartRoutine(IEnumerator sequence) => World.Routines.Start(this, sequence);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => _gameObject?.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => _gameObject?.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => _gameObject?.GetComponentInParent<T>();

    /// <summary>Removes this component at the end of the frame.</summary>
    public void DestroySelf() => World.Destroy(this);

    internal void InvokeOnEnable()
    {
        if (EnabledCalled) return;
        EnabledCalled = true;
        OnEnable();
    }

    internal void InvokeOnDisable()
    {
        if (!EnabledCalled) return;
        EnabledCalled = false;
        OnDisable();
    }
}
