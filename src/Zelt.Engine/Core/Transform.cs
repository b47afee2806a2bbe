using System.Numerics;
using Zelt.Engine.Mathematics;

namespace Zelt.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, with a parent and ordered children. World values are derived
/// from the parent chain and cached until something up the chain changes.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = [];
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _worldDirty = true;

    // Render interpolation: world pose before and after the latest physics step.
    private bool _interpolate;
    internal Vector3 StepPreviousPosition, StepCurrentPosition;
    internal Quaternion StepPreviousRotation = Quaternion.Identity, StepCurrentRotation = Quaternion.Identity;
    internal bool StepPoseValid;

    /// <summary>Increases whenever this transform's world pose may have changed.</summary>
    public int Version { get; private set; }

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>The same list for the engine's own walks: a foreach over it does not box its enumerator.</summary>
    internal List<Transform> ChildList => _children;
    public Transform Root => _parent is null ? this : _parent.Root;

    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            var m = LocalToWorldMatrix;
            return new Vector3(m.M41, m.M42, m.M43);
        }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>World scale, ignoring skew from rotated, non-uniformly scaled parents.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(MathX.Forward, Rotation);
        set => Rotation = MathX.LookRotation(value, Up);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(MathX.Up, Rotation);
        set => Rotation = MathX.FromToRotation(MathX.Up, value);
    }

    public Vector3 Right => Vector3.Transform(MathX.Right, Rotation);

    /// <summary>Row-vector matrix: world = local * LocalToWorldMatrix (System.Numerics convention).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                var local = LocalMatrix;
                _localToWorld = _parent is null ? local : local * _parent.LocalToWorldMatrix;
                _worldDirty = false;
            }
            return _localToWorld;
        }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees, about local axes unless <paramref name="worldSpace"/>.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathX.Euler(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = MathX.AngleAxis(degrees, axis);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, MathX.Up);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var d = worldTarget - Position;
        if (d.LengthSquared() > 1e-12f) Rotation = MathX.LookRotation(d, worldUp);
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        if (parent is not null && (parent == this || parent.IsChildOf(this)))
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var oldParent = _parent;
        oldParent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        SceneObject.OnParentChanged(oldParent);
        if (worldPositionStays)
        {
            _localPosition = parent is null ? worldPos : parent.InverseTransformPoint(worldPos);
            _localRotation = parent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        MarkDirty();
        OnParentChangedInternal();
    }

    internal void SetParentForTeardown()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    /// <summary>Called after the parent changed (rect transforms recompute their layout).</summary>
    protected virtual void OnParentChangedInternal() { }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    public bool IsChildOf(Transform other)
    {
        for (var t = _parent; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() =>
        _parent is null ? SceneObject.Scene?.IndexOfRoot(SceneObject) ?? 0 : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            SceneObject.Scene?.SetRootIndex(SceneObject, index);
            Version++;
            return;
        }
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Version++;
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a slash-separated path of child names ("a/b/c"); null when absent.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in t._children)
            {
                if (child.SceneObject.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search of all descendants for a name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var child in _children)
        {
            if (child.SceneObject.Name == name) return child;
            var found = child.FindDeep(name);
            if (found is not null) return found;
        }
        return null;
    }

    public void DetachChildren()
    {
        foreach (var child in _children.ToArray()) child.SetParent(null);
    }

    /// <summary>
    /// Draw objects moved in the physics step between their last two step poses, so a 50 Hz step looks smooth at any
    /// frame rate. Gameplay reads the real pose; only <see cref="GetRenderMatrix"/> blends.
    /// </summary>
    public bool Interpolate
    {
        get => _interpolate;
        set
        {
            if (_interpolate == value) return;
            _interpolate = value;
            StepPoseValid = false;
            GameEngine.Current?.SetInterpolated(this, value);
        }
    }

    /// <summary>World matrix for drawing: the real one, except that interpolated transforms in the chain blend between steps.</summary>
    public Matrix4x4 GetRenderMatrix(float alpha)
    {
        if (!HasInterpolationInChain()) return LocalToWorldMatrix;
        if (_interpolate && StepPoseValid)
        {
            // Offsets of the real pose from the last step pose (set outside the step) are kept.
            var pos = Vector3.Lerp(StepPreviousPosition, StepCurrentPosition, alpha) + (Position - StepCurrentPosition);
            var rotationOffset = Rotation * Quaternion.Inverse(StepCurrentRotation);
            var rot = Quaternion.Normalize(rotationOffset * Quaternion.Slerp(StepPreviousRotation, StepCurrentRotation, alpha));
            return Matrix4x4.CreateScale(LossyScale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
        }
        return _parent is null ? LocalToWorldMatrix : LocalMatrix * _parent.GetRenderMatrix(alpha);
    }

    private bool HasInterpolationInChain()
    {
        for (var t = this; t is not null; t = t._parent)
            if (t._interpolate) return true;
        return false;
    }

    internal void CaptureStepPose(bool before)
    {
        if (before)
        {
            StepPreviousPosition = StepPoseValid ? StepCurrentPosition : Position;
            StepPreviousRotation = StepPoseValid ? StepCurrentRotation : Rotation;
        }
        else
        {
            StepCurrentPosition = Position;
            StepCurrentRotation = Rotation;
            if (!StepPoseValid)
            {
                StepPreviousPosition = StepCurrentPosition;
                StepPreviousRotation = StepCurrentRotation;
            }
            StepPoseValid = true;
        }
    }

    /// <summary>Forgets the previous step pose so a teleport is not drawn as a sweep.</summary>
    public void ResetInterpolation() => StepPoseValid = false;

    protected void MarkDirty()
    {
        Version++;
        OnTransformChanged();
        // A dirty transform's descendants are dirty too: they recompute through it.
        if (_worldDirty) return;
        _worldDirty = true;
        foreach (var child in _children) child.MarkDirty();
    }

    /// <summary>Hook for derived transforms (layout) when the pose or the parent chain changes.</summary>
    protected virtual void OnTransformChanged() { }
}
