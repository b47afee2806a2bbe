using Zelt.Engine.Core;

namespace Corvane;

/// <summary>
/// Base of components that must exist once. Reading <see cref="Instance"/> without a live instance makes a scene
/// object named after <typeparamref name="T"/> with the component on it and runs <see cref="Init"/>; components
/// placed in a scene register themselves with <see cref="SetInstance"/> instead (and get no Init from here).
/// An instance counts as live while its component is not destroyed and belongs to the current engine, so a
/// scene-bound singleton is made again when read after its scene ended.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>, new()
{
    private static readonly object _lock = new();

    // Seen by the creating thread from the moment the component exists (an Init reading Instance gets it back).
    private static T? _instance;

    // Seen by other threads once Init has returned.
    private static volatile T? _published;

    public static T Instance
    {
        get
        {
            var published = _published;
            if (IsLive(published)) return published!;
            lock (_lock)
            {
                if (IsLive(_instance)) return _instance!;
                return Create(new SceneObject(typeof(T).Name), ownsObject: true);
            }
        }
    }

    // The instance exists from the moment it is stored, also while its Init runs; a reader on another thread that
    // goes on to Instance still waits for Init there.
    public static bool HasInstance => IsLive(Volatile.Read(ref _instance));

    /// <summary>Adds the component to <paramref name="target"/> and initialises it, unless an instance lives already.</summary>
    public static void CreateInstance(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        lock (_lock)
        {
            if (IsLive(_instance)) return;
            Create(target, ownsObject: false);
        }
    }

    public static void SetInstance(T t)
    {
        lock (_lock)
        {
            _instance = t;
            _published = t;
        }
    }

    /// <summary>Forgets the instance without destroying it.</summary>
    public static void SetInstanceNull()
    {
        lock (_lock)
        {
            _instance = null;
            _published = null;
        }
    }

    /// <summary>Runs once when this base makes the instance (not for instances registered with SetInstance).</summary>
    protected virtual void Init() { }

    public virtual void Build() { }

    private static T Create(SceneObject owner, bool ownsObject)
    {
        var made = owner.AddComponent<T>();
        _instance = made;
        try
        {
            made.Init();
        }
        catch
        {
            // Leave nothing half made behind: the next read tries again.
            _instance = null;
            if (ownsObject) DestroyImmediate(owner);
            else DestroyImmediate(made);
            throw;
        }
        _published = made;
        return made;
    }

    private static bool IsLive(T? t) =>
        t is not null && !t.IsDestroyed && t.IsAttached && ReferenceEquals(t.SceneObject.Engine, GameEngine.Current);
}
