/*
 * Ties a part to the scene object that owns it and forwards lookups to that owner. Attach sets the
 * owner; before that, members that go through SceneObject throw InvalidOperationException, while
 * IsAttached and ToString still work. Nothing here clears the owner again, so a torn-down
 * component can still reach its former object.
 */
namespace Zelt.Engine.Core;

/// <summary>A part attached to a <see cref="SceneObject"/>. Components are created with AddComponent.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    /// <summary>
    /// The tag belongs to the scene object, so setting it here changes it for all components on
    /// that object.
    /// </summary>
    public string Tag { get => SceneObject.Tag; set => SceneObject.Tag = value; }
    /// <summary>
    /// Stays true after teardown; IsDestroyed is what tells that the component is gone.
    /// </summary>
    public bool IsAttached => _sceneObject is not null;

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    /// <summary>Called once right after the component is attached (before Awake for behaviours).</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called when the component is torn down (after OnDestroy for behaviours).</summary>
    protected internal virtual void OnDetached() { }

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren(results, includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>
    /// Reads the field, not the property, so logging a component without an owner does not throw.
    /// </summary>
    public override string ToString() => _sceneObject is null ? GetType().Name : $"{_sceneObject.Name} ({GetType().Name})";
}
