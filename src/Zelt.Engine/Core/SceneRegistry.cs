namespace Zelt.Engine.Core;

/// <summary>
/// Scenes of one engine: named build functions, the active scene, and the persistent scene that keeps objects
/// marked to survive loads. Loading is single mode: the active scene's objects are destroyed, then the new scene is
/// built, at the end of the frame.
/// </summary>
public sealed class SceneRegistry
{
    private readonly GameEngine _engine;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> _pending = [];

    internal SceneRegistry(GameEngine engine)
    {
        _engine = engine;
        Active = new Scene("Untitled");
        Persistent = new Scene("DontDestroyOnLoad");
    }

    public Scene Active { get; private set; }
    public Scene Persistent { get; }

    /// <summary>Raised after a scene was built and made active.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised before the active scene's objects are destroyed by a load.</summary>
    public event Action<Scene>? SceneUnloading;

    public void Register(string name, Action<Scene> build) => _builders[name] = build;
    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Switches to the scene at the end of this frame.</summary>
    public SceneLoadOperation Load(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        var op = new SceneLoadOperation(name) { Progress = 0.9f, FramesWaited = 1 };
        _pending.Add(op);
        return op;
    }

    /// <summary>Starts a load that completes on a later frame, reporting progress, as a streamed load would.</summary>
    public SceneLoadOperation LoadAsync(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        var op = new SceneLoadOperation(name);
        _pending.Add(op);
        return op;
    }

    internal void AddRoot(SceneObject obj, Scene? scene = null)
    {
        scene ??= Active;
        obj.SetSceneRecursive(scene);
        scene.AddRoot(obj);
    }

    internal void RemoveRoot(SceneObject obj) => obj.Scene?.RemoveRoot(obj);

    internal void MoveToPersistent(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        root.Scene?.RemoveRoot(root);
        Persistent.AddRoot(root);
        root.SetSceneRecursive(Persistent);
    }

    internal IEnumerable<SceneObject> AllRoots()
    {
        foreach (var r in Active.RootObjects.ToArray()) yield return r;
        foreach (var r in Persistent.RootObjects.ToArray()) yield return r;
    }

    internal SceneObject? FindObject(string name)
    {
        foreach (var root in AllRoots())
        {
            if (!root.ActiveInHierarchy) continue;
            if (root.Name == name) return root;
            var t = FindActive(root.Transform, o => o.Name == name);
            if (t is not null) return t;
        }
        return null;
    }

    internal SceneObject? FindObjectWithTag(string tag)
    {
        foreach (var root in AllRoots())
        {
            if (!root.ActiveInHierarchy) continue;
            if (root.Tag == tag) return root;
            var t = FindActive(root.Transform, o => o.Tag == tag);
            if (t is not null) return t;
        }
        return null;
    }

    private static SceneObject? FindActive(Transform t, Func<SceneObject, bool> match)
    {
        foreach (var child in t.Children)
        {
            var o = child.SceneObject;
            if (!o.ActiveInHierarchy) continue;
            if (match(o)) return o;
            var found = FindActive(child, match);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Advances pending loads; called at the end of every frame.</summary>
    internal void ProcessLoads()
    {
        if (_pending.Count == 0) return;
        foreach (var op in _pending.ToArray())
        {
            if (op.Progress < 0.9f)
            {
                op.Progress = MathF.Min(0.9f, op.Progress + 0.45f);
                continue;
            }
            if (!op.AllowSceneActivation) continue;
            _pending.Remove(op);
            try
            {
                op.Complete(Switch(op.SceneName));
            }
            catch (Exception e)
            {
                Log.Error($"Loading scene '{op.SceneName}' failed: {e.Message}", e);
                op.Fail(e);
            }
        }
    }

    private const int MaxTeardownPasses = 16;

    private Scene Switch(string name)
    {
        var old = Active;
        SceneUnloading?.Invoke(old);
        // Teardown may create objects (an OnDestroy reading a scene singleton makes a new one); they join the dying
        // scene, so destroy again until it is empty. A teardown that keeps creating is cut off rather than looped on.
        for (var pass = 0; old.RootObjects.Count > 0; pass++)
        {
            if (pass == MaxTeardownPasses)
            {
                Log.Error($"Scene '{old.Name}': objects kept being created while it was torn down; gave up after {pass} passes with {old.RootObjects.Count} left.");
                break;
            }
            foreach (var root in old.RootObjects.ToArray()) _engine.DestroyNow(root);
        }
        old.IsLoaded = false;
        var scene = new Scene(name);
        Active = scene;
        _builders[name](scene);
        SceneLoaded?.Invoke(scene);
        return scene;
    }
}
