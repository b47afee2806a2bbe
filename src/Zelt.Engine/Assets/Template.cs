using System.Numerics;
using Zelt.Engine.Core;

namespace Zelt.Engine.Assets;

/// <summary>
/// An object template: a named build function that makes a fresh object tree every time it is instantiated, with
/// whatever the editor would have set (components, child names, field values) set by the build code. The root's
/// name is the template's name.
/// </summary>
public sealed class Template
{
    private readonly Func<Transform?, SceneObject> _build;

    /// <param name="name">The template's (and its root object's) name.</param>
    /// <param name="build">Makes the tree under the given parent (null: a root of the active scene) and returns its root.</param>
    public Template(string name, Func<Transform?, SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Number of trees made so far.</summary>
    public int InstantiateCount { get; private set; }

    /// <summary>Makes a new tree under <paramref name="parent"/>, keeping the local pose the build gave it.</summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        SceneObject root;
        // What exists before the build, so that a build that throws can take back what it made so far.
        var rootsBefore = GameEngine.Current is null ? null : new HashSet<SceneObject>(SceneManager.ActiveScene.RootObjects);
        var childrenBefore = parent is null ? null : new HashSet<Transform>(parent.Children);
        try
        {
            root = _build(parent);
        }
        catch (Exception e)
        {
            RemoveHalfBuilt(parent, rootsBefore, childrenBefore);
            throw new InvalidOperationException($"Building the template '{Name}' failed: {e.Message}", e);
        }
        if (root is null) throw new InvalidOperationException($"The template '{Name}' built no object.");
        if (parent is not null && !ReferenceEquals(root.Transform.Parent, parent)) root.Transform.SetParent(parent, false);
        root.Name = Name;
        InstantiateCount++;
        return root;
    }

    private static void RemoveHalfBuilt(Transform? parent, HashSet<SceneObject>? rootsBefore, HashSet<Transform>? childrenBefore)
    {
        if (rootsBefore is not null && GameEngine.Current is not null)
        {
            foreach (var made in SceneManager.ActiveScene.RootObjects.ToArray())
                if (!rootsBefore.Contains(made)) EngineObject.DestroyImmediate(made);
        }
        if (parent is not null && childrenBefore is not null && !parent.IsDestroyed)
        {
            foreach (var made in parent.Children.ToArray())
                if (!childrenBefore.Contains(made)) EngineObject.DestroyImmediate(made.SceneObject);
        }
    }

    /// <summary>Makes a new tree under <paramref name="parent"/> and puts its root at a world pose.</summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var root = Instantiate(parent);
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        return root;
    }

    /// <summary>Makes a new tree and returns the component <typeparamref name="T"/> of its root.</summary>
    public T Instantiate<T>(Transform? parent = null) where T : class
    {
        var root = Instantiate(parent);
        return root.GetComponent<T>()
               ?? throw new InvalidOperationException($"The template '{Name}' has no {typeof(T).Name} on its root.");
    }

    public override string ToString() => $"Template {Name}";
}
