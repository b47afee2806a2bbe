namespace Zelt.Engine.Core;

/// <summary>
/// An object in a scene: a name, a tag, a layer, an active flag, a transform and components. New objects join the
/// engine's active scene as roots.
/// </summary>
public sealed class SceneObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private int _layer;

    public SceneObject(string name = "SceneObject") : this(name, new Transform(), null, false) { }

    /// <summary>Creates an object under a parent (local pose zero unless <paramref name="worldPositionStays"/>).</summary>
    public SceneObject(string name, Transform? parent, bool worldPositionStays = false)
        : this(name, new Transform(), parent, worldPositionStays) { }

    private SceneObject(string name, Transform transform, Transform? parent, bool worldPositionStays)
    {
        Name = name;
        Engine = GameEngine.RequireCurrent();
        Transform = transform;
        transform.Attach(this);
        _components.Add(transform);
        Engine.Scenes.AddRoot(this);
        transform.OnAttached();
        if (parent is not null) Transform.SetParent(parent, worldPositionStays);
    }

    /// <summary>Creates an object whose transform is of a derived kind (a rect transform for UI).</summary>
    public static SceneObject Create<TTransform>(string name, Transform? parent = null) where TTransform : Transform, new() =>
        new(name, new TTransform(), parent, false);

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public Transform Transform { get; }
    public GameEngine Engine { get; }
    public Scene? Scene { get; internal set; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The same list for the engine's own per-frame walks: a foreach over it does not box its enumerator.</summary>
    internal List<Component> ComponentList => _components;

    /// <summary>Layer 0..31, matched against camera culling masks.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0..31.");
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        RefreshActive();
    }

    internal void OnParentChanged(Transform? oldParent)
    {
        if (oldParent is null && Transform.Parent is not null) Engine.Scenes.RemoveRoot(this);
        else if (oldParent is not null && Transform.Parent is null) Engine.Scenes.AddRoot(this, Transform.Parent?.SceneObject.Scene ?? oldParent.SceneObject.Scene);
        if (Transform.Parent is not null) SetSceneRecursive(Transform.Parent.SceneObject.Scene);
        RefreshActive();
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.ChildList) child.SceneObject.SetSceneRecursive(scene);
    }

    private void RefreshActive()
    {
        var parentActive = Transform.Parent?.SceneObject._activeInHierarchy ?? true;
        var now = _activeSelf && parentActive && !IsDestroyed;
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        Engine.OnActiveChanged(this, now);
        if (Transform.ChildList.Count == 0) return;
        // A snapshot (enabling may reparent children) from the shared pool: pooled objects switch on and off every step.
        using var children = new PooledSnapshot<Transform>(Transform.ChildList);
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) =>
        AddComponent((Component)(Activator.CreateInstance(type) ?? throw new ArgumentException($"Cannot create {type}.")));

    /// <summary>Attaches a component instance made by the caller (for components with constructor arguments).</summary>
    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        if (component.IsAttached) throw new InvalidOperationException($"{component.GetType().Name} is already attached.");
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        component.Attach(this);
        _components.Add(component);
        component.OnAttached();
        if (component is Behaviour b) Engine.Register(b);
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

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>Depth first: this object, then its children in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// <see cref="GetComponentsInChildren{T}(bool)"/> into a list the caller keeps (cleared first), for callers
    /// that look every frame and must not allocate.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>This object, then its parents up to the root.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy) continue;
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>First active object with this name in any loaded scene (roots and descendants), or null.</summary>
    public static SceneObject? Find(string name) => GameEngine.RequireCurrent().Scenes.FindObject(name);

    /// <summary>First active object carrying the tag, or null.</summary>
    public static SceneObject? FindWithTag(string tag) => GameEngine.RequireCurrent().Scenes.FindObjectWithTag(tag);

    public override string ToString() => Name;
}
