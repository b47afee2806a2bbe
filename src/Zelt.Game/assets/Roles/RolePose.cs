using System.Numerics;

namespace Zelt.Game.assets.Roles;

/// <summary>
/// A pose of the rig: Euler angles (degrees) per bone of <see cref="RoleBones.All"/>, plus an offset of the root
/// bone from its rest place. Zero is the rest pose (standing, arms hanging). Angles follow the engine: +X pitches a
/// bone forward for the spine and backward for a hanging limb, +Y turns right, +Z leans left.
/// </summary>
public sealed class RolePose
{
    public readonly Vector3[] Euler = new Vector3[RoleBones.All.Length];
    public Vector3 RootOffset;

    public static int IndexOf(string bone)
    {
        var i = Array.IndexOf(RoleBones.All, bone);
        return i >= 0 ? i : throw new ArgumentException($"'{bone}' is no bone of the rig.", nameof(bone));
    }

    public Vector3 this[string bone]
    {
        get => Euler[IndexOf(bone)];
        set => Euler[IndexOf(bone)] = value;
    }

    /// <summary>Adds angles to a bone (layering a gesture over a base motion).</summary>
    public RolePose Add(string bone, float x, float y = 0, float z = 0)
    {
        Euler[IndexOf(bone)] += new Vector3(x, y, z);
        return this;
    }

    public RolePose Set(string bone, float x, float y = 0, float z = 0)
    {
        Euler[IndexOf(bone)] = new Vector3(x, y, z);
        return this;
    }

    public RolePose Copy()
    {
        var p = new RolePose { RootOffset = RootOffset };
        Array.Copy(Euler, p.Euler, Euler.Length);
        return p;
    }

    public static RolePose Lerp(RolePose a, RolePose b, float t)
    {
        var p = new RolePose { RootOffset = Vector3.Lerp(a.RootOffset, b.RootOffset, t) };
        for (var i = 0; i < p.Euler.Length; i++) p.Euler[i] = Vector3.Lerp(a.Euler[i], b.Euler[i], t);
        return p;
    }

    /// <summary>Every angle and the offset of <paramref name="b"/> scaled by <paramref name="k"/> and added to <paramref name="a"/>.</summary>
    public static RolePose Layer(RolePose a, RolePose b, float k)
    {
        var p = new RolePose { RootOffset = a.RootOffset + b.RootOffset * k };
        for (var i = 0; i < p.Euler.Length; i++) p.Euler[i] = a.Euler[i] + b.Euler[i] * k;
        return p;
    }
}
