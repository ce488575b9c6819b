namespace Orbvane.Runtime;

/// <summary>
/// A node of the scene: name, tag, active flag, transform, components and ordered children.
/// Created objects belong to <see cref="World.Current"/>. Destroy is deferred to the end of the
/// frame; afterwards <see cref="IsDestroyed"/> is true and the object is out of every list.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(World.Current ?? throw new InvalidOperationException("No world is current: create a World first."), name, parent)
    {
    }

    public GameObject(World world, string name, Transform? parent = null)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        world.Register(this);
        if (parent is not null) Transform.SetParent(parent, false);
        _activeInHierarchy = ComputeActive();
        if (_activeInHierarchy) world.QueueActivation(this);
    }

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>Kept through scene reloads (it lives for the whole run).</summary>
    public bool Persistent { get; private set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Destroy was asked for; the object goes at the end of the frame.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>The object has been removed from the world.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True for a live object: not null, not destroyed.</summary>
    public static bool Exists(GameObject? go) => go is not null && !go.IsDestroyed;

    internal bool Awakened { get; set; }

    internal List<Component> ComponentList => _components;

    // Physics' note of the nearest object at or above this one with a body or an agent, valid for one classification pass.
    internal int MoverPass;
    internal GameObject? MoverRootNote;
    internal Rigidbody? MoverBodyNote;

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void MarkPersistent()
    {
        var root = this;
        while (root.Transform.Parent is not null) root = root.Transform.Parent.GameObject;
        root.Persistent = true;
        Persistent = true;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        var was = _activeInHierarchy;
        _activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObjectOrNull is not null) throw new InvalidOperationException("The component already belongs to an object.");
        component.Attach(this);
        _components.Add(component);
        World.RegisterComponent(component);
        if (_activeInHierarchy) World.OnComponentAddedToActive(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Depth-first, this object first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // By index: a foreach over the read-only view would box its enumerator on every level.
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(into);
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.GetComponentsInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Removes the object (and its children) at the end of this frame.</summary>
    public void Destroy() => World.Destroy(this);

    public override string ToString() => Name;

    internal bool ComputeActive()
    {
        if (!_activeSelf || IsDestroyed) return false;
        var p = Transform.Parent;
        return p is null || p.GameObject._activeInHierarchy;
    }

    /// <summary>Re-derives the hierarchy flag of this subtree and raises enable/disable where it changed.</summary>
    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        var now = ComputeActive();
        if (now == wasActive && now == _activeInHierarchy)
        {
            // Children may still differ when the parent chain changed above us.
            RefreshChildren();
            return;
        }
        _activeInHierarchy = now;
        NoteColliderActivity();
        if (now) World.OnBecameActive(this);
        else World.OnBecameInactive(this);
        RefreshChildren();
    }

    private void RefreshChildren()
    {
        // Index loop: no enumerator to allocate when objects are switched on and off often.
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            child.OnHierarchyActiveMaybeChanged(child._activeInHierarchy);
        }
    }

    internal void ForceInactiveForDestroy()
    {
        _activeInHierarchy = false;
        NoteColliderActivity();
    }

    /// <summary>Tells physics when an object with a collider changes its activity (its still colliders are listed afresh).</summary>
    private void NoteColliderActivity()
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is Collider) { World.Physics.StillsMayHaveChanged(); return; }
    }
}
