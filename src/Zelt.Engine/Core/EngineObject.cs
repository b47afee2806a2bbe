namespace Zelt.Engine.Core;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object stays a valid reference but tests false
/// (<c>if (obj)</c>), so code holding stale references can check cheaply.
/// </summary>
public abstract class EngineObject
{
    private static int _nextInstanceId;

    protected EngineObject() => InstanceId = Interlocked.Increment(ref _nextInstanceId);

    /// <summary>Unique per object for the life of the process.</summary>
    public int InstanceId { get; }

    /// <summary>True once the object has been torn down (end of the frame it was destroyed in).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the call to <see cref="Destroy"/> until the object is torn down.</summary>
    public bool IsDestroyPending { get; internal set; }

    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys an object or component at the end of the current frame, or after a delay in scaled seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        GameEngine.RequireCurrent().ScheduleDestroy(obj, delay);
    }

    /// <summary>Tears an object down at once. Prefer <see cref="Destroy"/> inside frame callbacks.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        GameEngine.RequireCurrent().DestroyNow(obj);
    }

    /// <summary>
    /// Tears down an object that is neither a scene object nor a component (a clip, a texture) when it is destroyed;
    /// free what it holds here.
    /// </summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>Keeps a root object (and its children) alive across single-mode scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj) => GameEngine.RequireCurrent().Scenes.MoveToPersistent(obj);
}
