/*
 * Turns the runner's motion functions, which give a pose for a time, into keyframed clips.
 * BuildAll pairs each clip name with a length, a wrap mode and a motion and hands them to Make,
 * which samples the motion at even steps and fits one smooth curve per axis to each bone's angles
 * and to the root's position. RoleAnimator looks the clips up by name to make its states, so the
 * names on both sides must agree. The bone order comes from RoleBones.All and the rest height from
 * RoleFigure.HipHeight, so a change to the rig reaches the clips through those two.
 */
using System.Numerics;
using Zelt.Engine.Animation;

namespace Zelt.Game.assets.Roles;

/// <summary>
/// Every clip of the runner figure, keyframed from <see cref="RoleMotions"/>. Each clip keys every bone of the rig
/// (angles and the root's place), so nothing a previous clip moved is left behind when it plays.
/// </summary>
public static class RoleClips
{
    /// <summary>Keys per second of clip time.</summary>
    private const float KeyRate = 30f;

    /// <summary>
    /// The clips by name. The pad-jump clips last as long as the director's speed numbers expect (their length is the
    /// numerator of the speed, so they stretch over the jump); the hold-trail clips last 1.667 s for the same reason.
    /// </summary>
    public static IReadOnlyList<AnimationClip> BuildAll()
    {
        // Names must be unique, because RoleAnimator.Build puts the clips in a dictionary, and a
        // trigger without a clip of its name throws there. A length written twice in one entry has
        // to match, since the motion scales itself by the second copy: jumpRoad2 divides t by 0.9
        // so that JumpAir sees 0 to 1. The wrap mode goes with the transitions: each Once clip has
        // an exit transition to run on into, while Death clamps and has none, so its last pose
        // holds until another trigger comes.
        var list = new List<AnimationClip>
        {
            Make("Idle", 2f, AnimationWrapMode.Loop, RoleMotions.Idle),
            Make("Test", 2f, AnimationWrapMode.Loop, RoleMotions.Idle),
            Make("Start", 0.6f, AnimationWrapMode.Once, RoleMotions.Start),
            Make("Run", RoleMotions.RunCycle, AnimationWrapMode.Loop, RoleMotions.RunAt),
            Make("TurnLeft", 0.45f, AnimationWrapMode.Once, t => RoleMotions.Turn(t, 0.45f, -1)),
            Make("TurnRight", 0.45f, AnimationWrapMode.Once, t => RoleMotions.Turn(t, 0.45f, 1)),
            Make("Run_State_00", 1.6f, AnimationWrapMode.Once, t => RoleMotions.Skate(t, 1.6f)),
            Make("Run_State_01", 1.2f, AnimationWrapMode.Once, t => RoleMotions.Spin(t, 1.2f)),
            Make("Run_p_00", 0.7f, AnimationWrapMode.Once, t => RoleMotions.FistPump(t, 0.7f)),
            Make("Run_p_01", 0.7f, AnimationWrapMode.Once, t => RoleMotions.Victory(t, 0.7f)),
            Make("Run_f_00", 0.75f, AnimationWrapMode.Once, t => RoleMotions.SplitLeap(t, 0.75f)),
            Make("Run_f_01", 0.75f, AnimationWrapMode.Once, t => RoleMotions.TuckHop(t, 0.75f)),
            Make("Run_sf_00", 1f, AnimationWrapMode.Once, t => RoleMotions.Flip(t, 1f, Vector3.UnitX)),
            Make("Run_sf_01", 1f, AnimationWrapMode.Once, t => RoleMotions.Flip(t, 1f, -Vector3.UnitZ, 0.7f)),
            Make("Run_sf_02", 1f, AnimationWrapMode.Once, t => RoleMotions.Spin(t, 1f, 2, 0.6f)),
            Make("Run_sf_03", 1f, AnimationWrapMode.Once, t => RoleMotions.Flip(t, 1f, -Vector3.UnitX)),
            Make("Run_sf_04", 1f, AnimationWrapMode.Once, t => RoleMotions.Flip(t, 1f, Vector3.UnitY, 0.7f, 2)),
            Make("Run_sf_05", 1f, AnimationWrapMode.Once, t => RoleMotions.SplitLeap(t, 1f, 0.8f)),
            Make("Run_tr_00", 1.667f, AnimationWrapMode.Once, t => RoleMotions.Surf(t, 1.667f)),
            Make("Dancing", 2f, AnimationWrapMode.Once, t => RoleMotions.Dance(t, 2f)),
            Make("Dance_State", 2f, AnimationWrapMode.Loop, t => RoleMotions.Dance(t, 2f)),
            Make("DanceJump", 1f, AnimationWrapMode.Once, t => RoleMotions.TuckHop(t, 1f, 0.7f)),
            Make("jumpRoad1", 0.133f, AnimationWrapMode.Once, t => RoleMotions.JumpAir(1, t / 0.133f)),
            Make("jumpRoad2", 0.9f, AnimationWrapMode.Once, t => RoleMotions.JumpAir(2, t / 0.9f)),
            Make("jumpRoad3", 0.31752f, AnimationWrapMode.Once, t => RoleMotions.JumpAir(3, t / 0.31752f)),
            Make("Jump_Finish_01", 0.5f, AnimationWrapMode.Once, t => RoleMotions.JumpFinish(1, t)),
            Make("Jump_Finish_02", 0.5f, AnimationWrapMode.Once, t => RoleMotions.JumpFinish(2, t)),
            Make("Jump_Finish_03", 0.5f, AnimationWrapMode.Once, t => RoleMotions.JumpFinish(3, t)),
            Make("RunToFly", 0.8f, AnimationWrapMode.Once, t => RoleMotions.RunToFly(t, 0.8f)),
            Make("Fly", 2.4f, AnimationWrapMode.Loop, RoleMotions.Fly),
            Make("FlyToRun", 0.8f, AnimationWrapMode.Once, t => RoleMotions.FlyToRun(t, 0.8f)),
            Make("FlyTurnLeft", 0.5f, AnimationWrapMode.Once, t => RoleMotions.FlyTurn(t, 0.5f, -1)),
            Make("FlyTurnRight", 0.5f, AnimationWrapMode.Once, t => RoleMotions.FlyTurn(t, 0.5f, 1)),
            Make("Fly_p", 0.7f, AnimationWrapMode.Once, t => RoleMotions.FlyTrick(t, 0.7f, 0, 1)),
            Make("Fly_f", 0.8f, AnimationWrapMode.Once, t => RoleMotions.FlyTrick(t, 0.8f, 360, 0)),
            Make("Fly_sf", 1f, AnimationWrapMode.Once, t => RoleMotions.FlyTrick(t, 1f, -720, 0)),
            Make("Fly_tr", 1.667f, AnimationWrapMode.Once, t => RoleMotions.FlyTrick(t, 1.667f, 0, 0.6f)),
            Make("Death", 1f, AnimationWrapMode.ClampForever, RoleMotions.Death),
            Make("Revival1", 0.8f, AnimationWrapMode.Once, t => RoleMotions.Revival(t, 0.8f, false)),
            Make("Revival2", 1.1f, AnimationWrapMode.Once, t => RoleMotions.Revival(t, 1.1f, true)),
        };
        return list;
    }

    /// <summary>Samples <paramref name="motion"/> into a clip keying every bone.</summary>
    public static AnimationClip Make(string name, float length, AnimationWrapMode wrap, Func<float, RolePose> motion)
    {
        // The extra key closes the last interval: a 2 s clip gets 60 steps and 61 keys. The
        // minimum of 6 serves very short clips, such as jumpRoad1, whose 0.133 s would give only
        // 5.
        var keys = Math.Max(6, (int)MathF.Ceiling(length * KeyRate) + 1);
        var poses = new RolePose[keys];
        var times = new float[keys];
        for (var k = 0; k < keys; k++)
        {
            // Dividing by keys - 1 puts the first key at 0 and the last at the clip's end, so the
            // final pose is sampled too. A looping clip therefore joins without a jump only if its
            // motion gives the same pose at 0 and at its length.
            times[k] = length * k / (keys - 1);
            poses[k] = motion(times[k]);
        }
        var clip = new AnimationClip(name) { WrapMode = wrap, Length = length };
        // One buffer is refilled for every curve, which relies on AnimationCurve.Smooth being done
        // with the points when it returns.
        var points = new Vector2[keys];
        for (var b = 0; b < RoleBones.All.Length; b++)
        {
            var curves = new AnimationCurve[3];
            for (var axis = 0; axis < 3; axis++)
            {
                // Euler is indexed by the bone's place in RoleBones.All, so a pose must hold its
                // angles in that same order, and reordering the list without the poses would move
                // the wrong joints.
                for (var k = 0; k < keys; k++) points[k] = new Vector2(times[k], Axis(poses[k].Euler[b], axis));
                curves[axis] = AnimationCurve.Smooth(points);
            }
            clip.SetCurves(RoleBones.All[b], AnimatedProperty.EulerX, curves[0], curves[1], curves[2]);
        }
        var position = new AnimationCurve[3];
        // Position curves replace the root's local position instead of adding to it, so the rest
        // height is added to each offset. A zero offset keys Y at 1.05, just where
        // RoleFigure.Build puts the root.
        var rest = new Vector3(0, RoleFigure.HipHeight, 0);
        for (var axis = 0; axis < 3; axis++)
        {
            for (var k = 0; k < keys; k++) points[k] = new Vector2(times[k], Axis(rest + poses[k].RootOffset, axis));
            position[axis] = AnimationCurve.Smooth(points);
        }
        // The root is the only bone with position keys; the others keep the offsets the figure was
        // built with, which lets one set of clips drive figures of different proportions.
        clip.SetCurves(RoleBones.Root, AnimatedProperty.PositionX, position[0], position[1], position[2]);
        return clip;
    }

    /// <summary>
    /// Any index other than 0 or 1 gives Z; the callers pass 0 to 2.
    /// </summary>
    private static float Axis(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
