namespace Zelt.Engine.Core;

/// <summary>
/// A scripted component. The engine calls its hooks on the main thread: <see cref="Awake"/> once when its object is
/// first active, <see cref="OnEnable"/>/<see cref="OnDisable"/> as it becomes active and enabled or stops being so,
/// <see cref="Start"/> once before its first frame or physics step, <see cref="FixedUpdate"/> every physics step,
/// <see cref="Update"/> and <see cref="LateUpdate"/> every frame while active and enabled, <see cref="OnDestroy"/>
/// when torn down. An exception thrown by a hook is logged and the engine goes on with the next call.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal long Sequence;
    internal int Order;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached && !IsDestroyed) GameEngine.Current?.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled, on an object that is active in the hierarchy, and awake.</summary>
    public bool IsActiveAndEnabled => _enabled && Awoken && !IsDestroyed && IsAttached && SceneObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>The window gained (true) or lost (false) focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }

    /// <summary>The application is closing; called before objects are destroyed.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Trigger contact began (delivered after the physics step's own work).</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }

    /// <summary>Trigger contact continues; called every physics step while the colliders touch.</summary>
    protected internal virtual void OnTriggerStay(Physics.Collider other) { }

    /// <summary>Trigger contact ended (also when either side is disabled or destroyed).</summary>
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }
}
