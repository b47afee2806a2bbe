/*
 * Evaluates a clip's curves at a time and writes the resulting local position, rotation and scale
 * to transforms found by path from the root. Both sampling methods turn playback time into clip
 * time, let Fill collect one PoseSample per resolved path, then hand the samples to Write, singly
 * or blended in pairs. The two sample lists are scratch buffers refilled by the calls that use
 * them, so calls on one sampler must not overlap.
 */
using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;

namespace Zelt.Engine.Animation;

/// <summary>
/// Writes clip poses onto the transforms under one root, optionally blending two clips (cross-fades). Channels a clip
/// does not animate are left alone; the Euler axes a clip leaves out keep the transform's pose from when it was
/// first bound. Paths are resolved once and cached until <see cref="Rebind"/>.
/// </summary>
internal sealed class ClipSampler(Transform root)
{
    private readonly Dictionary<string, Transform?> _paths = new(StringComparer.Ordinal);
    private readonly Dictionary<Transform, Vector3> _restEuler = new();
    private readonly List<PoseSample> _from = [];
    private readonly List<PoseSample> _to = [];

    public void Rebind()
    {
        _paths.Clear();
        _restEuler.Clear();
    }

    /// <summary>The clip's local time for a playback time, by its wrap mode.</summary>
    public static float LocalTime(AnimationClip clip, double time)
    {
        var length = clip.Length;
        // An empty clip has only time 0; this also keeps the Loop case from dividing by zero.
        if (length <= 0) return 0f;
        // Loop subtracts whole passes: with length 2, time 5 gives 5 − 2 × 2 = 1, and time −0.5
        // gives 1.5.
        return clip.WrapMode switch
        {
            AnimationWrapMode.Loop => (float)(time - Math.Floor(time / length) * length),
            AnimationWrapMode.PingPong => MathX.PingPong((float)time, length),
            _ => (float)Math.Clamp(time, 0, length),
        };
    }

    public void Sample(AnimationClip clip, double time)
    {
        Fill(_to, clip, LocalTime(clip, time));
        foreach (var s in _to) Write(s.Transform, s, s, 1f);
    }

    /// <summary>Blends <paramref name="from"/> (weight 1 − w) with <paramref name="to"/> (weight w).</summary>
    public void SampleBlend(AnimationClip from, double fromTime, AnimationClip to, double toTime, float weight)
    {
        // Both lists are filled before the first write, so neither clip's samples pick up values
        // written by this blend.
        Fill(_from, from, LocalTime(from, fromTime));
        Fill(_to, to, LocalTime(to, toTime));
        foreach (var b in _to)
        {
            var a = Find(_from, b.Transform) ?? Current(b.Transform);
            Write(b.Transform, a, b, weight);
        }
        foreach (var a in _from)
        {
            if (Find(_to, a.Transform) is not null) continue;
            // Only the old clip drives this transform, so it fades toward the live pose: position
            // X 4 against a live 0 at weight 0.25 gives 3.
            Write(a.Transform, a, Current(a.Transform) with { HasPosition = a.HasPosition, HasRotation = a.HasRotation, HasScale = a.HasScale }, weight);
        }
    }

    private void Fill(List<PoseSample> into, AnimationClip clip, float t)
    {
        into.Clear();
        // By index: a foreach over the read-only view would box an enumerator per sample.
        var curves = clip.Curves;
        for (var ci = 0; ci < curves.Count; ci++)
        {
            var c = curves[ci];
            var tr = Resolve(c.Path);
            if (tr is null) continue;
            var ch = c.Channels;
            // Starting from the live pose lets a position or scale axis without a curve keep its
            // value.
            var s = Current(tr);
            if (c.HasPosition)
            {
                s.HasPosition = true;
                s.Position = new Vector3(
                    ch[0]?.Evaluate(t) ?? s.Position.X,
                    ch[1]?.Evaluate(t) ?? s.Position.Y,
                    ch[2]?.Evaluate(t) ?? s.Position.Z);
            }
            // Quaternion keys win; Euler curves are read only when Rotation is null.
            if (c.Rotation is { } keys)
            {
                s.HasRotation = true;
                s.Rotation = AnimationClip.EvaluateRotation(keys, t);
            }
            else if (c.HasEuler)
            {
                // Axes without a curve take the angles stored at first use, not the live ones,
                // which earlier samples may have changed.
                var rest = RestEuler(tr);
                s.HasRotation = true;
                s.Rotation = MathX.Euler(ch[3]?.Evaluate(t) ?? rest.X, ch[4]?.Evaluate(t) ?? rest.Y, ch[5]?.Evaluate(t) ?? rest.Z);
            }
            if (c.HasScale)
            {
                s.HasScale = true;
                s.Scale = new Vector3(
                    ch[6]?.Evaluate(t) ?? s.Scale.X,
                    ch[7]?.Evaluate(t) ?? s.Scale.Y,
                    ch[8]?.Evaluate(t) ?? s.Scale.Z);
            }
            into.Add(s);
        }
    }

    private static void Write(Transform tr, in PoseSample a, in PoseSample b, float w)
    {
        // Either side's flag is enough, since a group that a clip leaves out still holds the live
        // value in its sample.
        if (b.HasPosition || a.HasPosition) tr.LocalPosition = w >= 1f ? b.Position : Vector3.Lerp(a.Position, b.Position, w);
        if (b.HasRotation || a.HasRotation) tr.LocalRotation = w >= 1f ? b.Rotation : MathX.QuaternionLerp(a.Rotation, b.Rotation, w);
        if (b.HasScale || a.HasScale) tr.LocalScale = w >= 1f ? b.Scale : Vector3.Lerp(a.Scale, b.Scale, w);
    }

    private static PoseSample Current(Transform tr) => new()
    {
        Transform = tr, Position = tr.LocalPosition, Rotation = tr.LocalRotation, Scale = tr.LocalScale,
    };

    private static PoseSample? Find(List<PoseSample> list, Transform tr)
    {
        foreach (var s in list)
            if (ReferenceEquals(s.Transform, tr)) return s;
        return null;
    }

    private Transform? Resolve(string path)
    {
        // A cached miss is returned as it is, so an object added later is found only after Rebind;
        // a destroyed transform is looked up again.
        if (_paths.TryGetValue(path, out var tr) && (tr is null || !tr.IsDestroyed)) return tr;
        tr = path.Length == 0 ? root : root.Find(path);
        _paths[path] = tr;
        return tr;
    }

    private Vector3 RestEuler(Transform tr)
    {
        if (_restEuler.TryGetValue(tr, out var e)) return e;
        e = tr.LocalEulerAngles;
        _restEuler[tr] = e;
        return e;
    }

    private struct PoseSample
    {
        public Transform Transform;
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
        public bool HasPosition, HasRotation, HasScale;
    }
}
