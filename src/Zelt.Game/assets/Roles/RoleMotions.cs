using System.Numerics;
using B = Zelt.Game.assets.Roles.RoleBones;

namespace Zelt.Game.assets.Roles;

/// <summary>
/// The figure's motions as functions of time, sampled into clips by <see cref="RoleClips"/>. Gestures are layered
/// over the run so the legs keep their stride through a flourish; envelopes fade them in and out so each clip begins
/// and ends close to the running pose it interrupts and returns to.
/// </summary>
public static class RoleMotions
{
    /// <summary>Seconds of one running stride (two steps).</summary>
    public const float RunCycle = 0.5f;

    private const float Tau = MathF.PI * 2;

    /// <summary>The run at stride phase <paramref name="phase"/> (0..1): the left foot lands at 0, the right at 0.5.</summary>
    public static RolePose Run(float phase)
    {
        var a = phase * Tau;
        var c = MathF.Cos(a);
        var s = MathF.Sin(a);
        var p = new RolePose();
        p.Set(B.HipL, -44 * c + 6);
        p.Set(B.HipR, 44 * c + 6);
        p.Set(B.KneeL, 16 + 82 * Bend(-s));
        p.Set(B.KneeR, 16 + 82 * Bend(s));
        p.Set(B.AnkleL, 8 + 22 * Bend(-s));
        p.Set(B.AnkleR, 8 + 22 * Bend(s));
        p.Set(B.ShoulderL, 40 * c, 0, -9);
        p.Set(B.ShoulderR, -40 * c, 0, 9);
        p.Set(B.ElbowL, -78 + 12 * c);
        p.Set(B.ElbowR, -78 - 12 * c);
        p.Set(B.Spine1, 11);
        p.Set(B.Chest, 3, -9 * c);
        p.Set(B.Root, 0, 6 * c);
        p.Set(B.Head, -9, 4 * c);
        p.RootOffset = new Vector3(0, 0.03f + 0.06f * MathF.Abs(MathF.Sin(a + 0.9f)), 0);
        return p;
    }

    public static RolePose RunAt(float time) => Run(Frac(time / RunCycle));

    /// <summary>Standing, breathing, arms loose; one breath every 2 s.</summary>
    public static RolePose Idle(float time)
    {
        var b = MathF.Sin(time / 2f * Tau);
        var p = new RolePose();
        p.Set(B.ShoulderL, 4, 0, -11 - 2 * b);
        p.Set(B.ShoulderR, 4, 0, 11 + 2 * b);
        p.Set(B.ElbowL, -14);
        p.Set(B.ElbowR, -14);
        p.Set(B.Chest, 2 * b);
        p.Set(B.Head, -2 * b, 5 * MathF.Sin(time / 2f * MathF.PI));
        p.Set(B.HipL, -3, 0, 3);
        p.Set(B.HipR, -3, 0, -3);
        p.Set(B.KneeL, 6);
        p.Set(B.KneeR, 6);
        p.RootOffset = new Vector3(0, -0.015f + 0.01f * b, 0);
        return p;
    }

    /// <summary>From the idle stance, a crouch and a push off into the stride (0.6 s).</summary>
    public static RolePose Start(float time)
    {
        var t = time / 0.6f;
        var crouch = new RolePose();
        crouch.Set(B.Spine1, 30).Set(B.HipL, -40).Set(B.HipR, 10).Set(B.KneeL, 60).Set(B.KneeR, 50)
            .Set(B.ShoulderL, 40, 0, -12).Set(B.ShoulderR, -50, 0, 12).Set(B.ElbowL, -60).Set(B.ElbowR, -80).Set(B.Head, -20);
        crouch.RootOffset = new Vector3(0, -0.22f, 0);
        return t < 0.45f
            ? RolePose.Lerp(Idle(0), crouch, Smooth(t / 0.45f))
            : RolePose.Lerp(crouch, Run(0), Smooth((t - 0.45f) / 0.55f));
    }

    /// <summary>A lean into a side step while running; <paramref name="dir"/> is +1 right, −1 left.</summary>
    public static RolePose Turn(float time, float length, int dir)
    {
        var k = Bell(time / length);
        var lean = new RolePose();
        lean.Set(B.Root, 0, 10 * dir, -16 * dir);
        lean.Set(B.Spine1, 6, 8 * dir, -6 * dir);
        lean.Set(B.Head, 0, 12 * dir, 10 * dir);
        lean.Set(dir > 0 ? B.ShoulderR : B.ShoulderL, 0, 0, 38 * dir);
        lean.Set(dir > 0 ? B.ShoulderL : B.ShoulderR, -20, 0, 10 * dir);
        return RolePose.Layer(RunAt(time), lean, k);
    }

    /// <summary>Skating: a low glide pushing off one foot after the other, arms swinging wide.</summary>
    public static RolePose Skate(float time, float length)
    {
        var a = time / 0.8f * Tau;
        var s = MathF.Sin(a);
        var p = new RolePose();
        p.Set(B.Spine1, 32, 0, 6 * s);
        p.Set(B.Chest, 6, -12 * s);
        p.Set(B.Root, 0, 14 * s, -4 * s);
        p.Set(B.HipL, -35 + 25 * Bend(s), 0, -22 * Bend(-s));
        p.Set(B.HipR, -35 + 25 * Bend(-s), 0, 22 * Bend(s));
        p.Set(B.KneeL, 70 - 35 * Bend(-s));
        p.Set(B.KneeR, 70 - 35 * Bend(s));
        p.Set(B.ShoulderL, 55 * s, 0, -30);
        p.Set(B.ShoulderR, -55 * s, 0, 30);
        p.Set(B.ElbowL, -20);
        p.Set(B.ElbowR, -20);
        p.Set(B.Head, -25);
        p.RootOffset = new Vector3(0, -0.2f, 0);
        return Blend(RunAt(time), p, Envelope(time, length, 0.25f, 0.3f));
    }

    /// <summary>A pirouette with a small hop, arms opening out.</summary>
    public static RolePose Spin(float time, float length, float turns = 1, float hop = 0.28f)
    {
        var u = Smooth(Math.Clamp((time - 0.1f) / (length - 0.3f), 0, 1));
        var p = new RolePose();
        p.Set(B.Root, 0, 360 * turns * u);
        p.Set(B.ShoulderL, 0, 0, -80 * Bell(u));
        p.Set(B.ShoulderR, 0, 0, 80 * Bell(u));
        p.Set(B.ElbowL, -30);
        p.Set(B.ElbowR, -30);
        p.Set(B.HipL, -10).Set(B.HipR, -10).Set(B.KneeL, 20).Set(B.KneeR, 40);
        p.RootOffset = new Vector3(0, hop * MathF.Sin(MathF.PI * u), 0);
        return Blend(RunAt(time), p, Envelope(time, length, 0.12f, 0.2f));
    }

    /// <summary>One arm punched to the sky while running.</summary>
    public static RolePose FistPump(float time, float length)
    {
        var k = Envelope(time, length, 0.15f, 0.25f);
        var g = new RolePose();
        g.Set(B.ShoulderR, -165 + 8 * MathF.Sin(RunPhase(time) * Tau), 0, -10);
        g.Set(B.ElbowR, 40);
        g.Set(B.Head, 8, 10);
        return Override(RunAt(time), g, k, B.ShoulderR, B.ElbowR, B.Head);
    }

    /// <summary>Both arms thrown up in a V.</summary>
    public static RolePose Victory(float time, float length)
    {
        var k = Envelope(time, length, 0.15f, 0.25f);
        var g = new RolePose();
        g.Set(B.ShoulderL, 0, 0, -150);
        g.Set(B.ShoulderR, 0, 0, 150);
        g.Set(B.ElbowL, -10);
        g.Set(B.ElbowR, -10);
        g.Set(B.Head, 15);
        g.Set(B.Spine1, -6);
        return Override(RunAt(time), g, k, B.ShoulderL, B.ShoulderR, B.ElbowL, B.ElbowR, B.Head, B.Spine1);
    }

    /// <summary>A leap with the legs split front and back.</summary>
    public static RolePose SplitLeap(float time, float length, float height = 0.45f)
    {
        var u = Math.Clamp(time / length, 0, 1);
        var air = Bell(u);
        var p = new RolePose();
        p.Set(B.HipL, -75 * air).Set(B.HipR, 55 * air).Set(B.KneeL, 5).Set(B.KneeR, 20 * air);
        p.Set(B.ShoulderL, 0, 0, -95 * air).Set(B.ShoulderR, 0, 0, 95 * air);
        p.Set(B.Spine1, 8).Set(B.Head, -10);
        p.RootOffset = new Vector3(0, height * MathF.Sin(MathF.PI * u), 0);
        return Blend(RunAt(time), p, Envelope(time, length, 0.12f, 0.18f));
    }

    /// <summary>A hop with both knees tucked to the chest.</summary>
    public static RolePose TuckHop(float time, float length, float height = 0.55f)
    {
        var u = Math.Clamp(time / length, 0, 1);
        var air = Bell(u);
        var p = new RolePose();
        p.Set(B.HipL, -95 * air).Set(B.HipR, -95 * air).Set(B.KneeL, 120 * air).Set(B.KneeR, 120 * air);
        p.Set(B.ShoulderL, -60 * air, 0, -25).Set(B.ShoulderR, -60 * air, 0, 25).Set(B.ElbowL, -50).Set(B.ElbowR, -50);
        p.Set(B.Spine1, 20 * air);
        p.RootOffset = new Vector3(0, height * MathF.Sin(MathF.PI * u), 0);
        return Blend(RunAt(time), p, Envelope(time, length, 0.1f, 0.15f));
    }

    /// <summary>
    /// A full rotation in the air about <paramref name="axis"/> (X forward flip, −X back flip, Z cartwheel, Y spin),
    /// tucked while it turns.
    /// </summary>
    public static RolePose Flip(float time, float length, Vector3 axis, float height = 0.8f, float turns = 1)
    {
        var u = Math.Clamp(time / length, 0, 1);
        var turn = Smooth(Math.Clamp((u - 0.12f) / 0.72f, 0, 1));
        var tuck = Bell(Math.Clamp((u - 0.08f) / 0.84f, 0, 1));
        var p = new RolePose();
        p.Euler[RolePose.IndexOf(B.Root)] = axis * (360 * turns * turn);
        p.Set(B.HipL, -100 * tuck).Set(B.HipR, -100 * tuck).Set(B.KneeL, 130 * tuck).Set(B.KneeR, 130 * tuck);
        p.Set(B.ShoulderL, -80 * tuck, 0, -20).Set(B.ShoulderR, -80 * tuck, 0, 20).Set(B.ElbowL, -90 * tuck).Set(B.ElbowR, -90 * tuck);
        p.Set(B.Spine1, 25 * tuck).Set(B.Head, 15 * tuck);
        p.RootOffset = new Vector3(0, height * MathF.Sin(MathF.PI * u), 0);
        return Blend(RunAt(time), p, Envelope(time, length, 0.08f, 0.14f));
    }

    /// <summary>Surfing a hold trail: a wide, low stance, arms out for balance, swaying with the ribbon.</summary>
    public static RolePose Surf(float time, float length)
    {
        var s = MathF.Sin(time / 0.9f * Tau);
        var p = new RolePose();
        p.Set(B.Root, 0, 35 + 6 * s, 4 * s);
        p.Set(B.Spine1, 18, -25, 0);
        p.Set(B.Head, -10, -15);
        p.Set(B.HipL, -30, 0, -14).Set(B.HipR, 20, 0, 14).Set(B.KneeL, 50).Set(B.KneeR, 45);
        p.Set(B.ShoulderL, -10, 0, -75 - 10 * s).Set(B.ShoulderR, 10, 0, 75 - 10 * s).Set(B.ElbowL, -15).Set(B.ElbowR, -15);
        p.RootOffset = new Vector3(0, -0.2f + 0.03f * s, 0);
        return Blend(RunAt(time), p, Envelope(time, length, 0.12f, 0.15f));
    }

    /// <summary>A running dance: arms waving over the head, hips swinging, two steps each way.</summary>
    public static RolePose Dance(float time, float length)
    {
        var a = time / 0.5f * Tau;
        var s = MathF.Sin(a);
        var c = MathF.Cos(a);
        var g = new RolePose();
        g.Set(B.ShoulderL, -20, 0, -140 + 25 * s).Set(B.ShoulderR, -20, 0, 140 + 25 * s);
        g.Set(B.ElbowL, -60 + 30 * c).Set(B.ElbowR, -60 - 30 * c);
        g.Set(B.Chest, 0, 18 * s, 8 * s).Set(B.Head, -5 * c, 0, -12 * s).Set(B.Spine1, 0, 0, -10 * s);
        var k = Envelope(time, length, 0.2f, 0.3f);
        var run = RunAt(time);
        run.RootOffset += new Vector3(0, 0.05f * MathF.Abs(s) * k, 0);
        return Override(run, g, k, B.ShoulderL, B.ShoulderR, B.ElbowL, B.ElbowR, B.Chest, B.Head, B.Spine1);
    }

    // ---------------------------------------------------------------- jumps off the pads

    /// <summary>
    /// The airborne part of a pad jump, over normalised time <paramref name="u"/> (0 take-off, 1 just before the
    /// landing). Style 1 tucks, style 2 flips forward, style 3 spreads out like a star and glides.
    /// </summary>
    public static RolePose JumpAir(int style, float u)
    {
        var p = new RolePose();
        var up = Smooth(Math.Clamp(u / 0.2f, 0, 1));
        var down = 1 - Smooth(Math.Clamp((u - 0.8f) / 0.2f, 0, 1));
        var k = up * down;
        var roll = Vector3.Zero;
        switch (style)
        {
            case 1:
                p.Set(B.HipL, -95).Set(B.HipR, -80).Set(B.KneeL, 115).Set(B.KneeR, 105);
                p.Set(B.ShoulderL, -40, 0, -60).Set(B.ShoulderR, -40, 0, 60).Set(B.ElbowL, -60).Set(B.ElbowR, -60);
                p.Set(B.Spine1, 18).Set(B.Head, -10);
                break;
            case 2:
                roll = new Vector3(360 * Smooth(Math.Clamp((u - 0.15f) / 0.6f, 0, 1)), 0, 0);
                p.Set(B.HipL, -105).Set(B.HipR, -105).Set(B.KneeL, 130).Set(B.KneeR, 130);
                p.Set(B.ShoulderL, -90, 0, -15).Set(B.ShoulderR, -90, 0, 15).Set(B.ElbowL, -100).Set(B.ElbowR, -100);
                p.Set(B.Spine1, 30).Set(B.Head, 20);
                break;
            default:
                roll = new Vector3(0, 0, 12 * MathF.Sin(u * Tau) * k);
                p.Set(B.Root, -10);
                p.Set(B.HipL, 10, 0, -35).Set(B.HipR, 10, 0, 35).Set(B.KneeL, 25).Set(B.KneeR, 25);
                p.Set(B.ShoulderL, 0, 0, -105).Set(B.ShoulderR, 0, 0, 105).Set(B.ElbowL, -10).Set(B.ElbowR, -10);
                p.Set(B.Spine1, -12).Set(B.Head, 12);
                break;
        }
        var pose = RolePose.Lerp(Run(0.25f), p, k);
        pose.Euler[RolePose.IndexOf(B.Root)] += roll;
        return pose;
    }

    /// <summary>Touch-down after a pad jump: reach for the road, absorb the landing in a crouch, run on (0.5 s).</summary>
    public static RolePose JumpFinish(int style, float time)
    {
        var u = Math.Clamp(time / 0.5f, 0, 1);
        var land = new RolePose();
        land.Set(B.HipL, -50).Set(B.HipR, -30).Set(B.KneeL, 80).Set(B.KneeR, 95);
        land.Set(B.ShoulderL, -30, 0, -45).Set(B.ShoulderR, -30, 0, 45).Set(B.ElbowL, -40).Set(B.ElbowR, -40);
        land.Set(B.Spine1, 35).Set(B.Head, -25);
        land.RootOffset = new Vector3(0, -0.32f, 0);
        var reach = JumpAir(style, 1f);
        return u < 0.35f
            ? RolePose.Lerp(reach, land, Smooth(u / 0.35f))
            : RolePose.Lerp(land, Run(0), Smooth((u - 0.35f) / 0.65f));
    }

    // ---------------------------------------------------------------- flying

    /// <summary>Flying: stretched out forward like a diver, legs together, arms swept back, bobbing gently.</summary>
    public static RolePose Fly(float time)
    {
        var s = MathF.Sin(time / 1.2f * Tau);
        var p = new RolePose();
        p.Set(B.Root, 62 + 3 * s, 0, 5 * MathF.Sin(time / 2.4f * Tau));
        p.Set(B.Head, -45);
        p.Set(B.HipL, 6 + 4 * s, 0, 4).Set(B.HipR, 8 - 4 * s, 0, -4).Set(B.KneeL, 12).Set(B.KneeR, 22 + 6 * s);
        p.Set(B.AnkleL, 40).Set(B.AnkleR, 40);
        p.Set(B.ShoulderL, 35, 0, -35 - 6 * s).Set(B.ShoulderR, 35, 0, 35 + 6 * s).Set(B.ElbowL, -10).Set(B.ElbowR, -10);
        p.RootOffset = new Vector3(0, 0.75f + 0.08f * s, 0);
        return p;
    }

    public static RolePose RunToFly(float time, float length) =>
        RolePose.Lerp(RunAt(time), Fly(0), Smooth(Math.Clamp(time / length, 0, 1)));

    public static RolePose FlyToRun(float time, float length) =>
        RolePose.Lerp(Fly(time), Run(0), Smooth(Math.Clamp(time / length, 0, 1)));

    /// <summary>Banking in flight; <paramref name="dir"/> +1 right, −1 left.</summary>
    public static RolePose FlyTurn(float time, float length, int dir)
    {
        var lean = new RolePose();
        lean.Set(B.Root, 0, 8 * dir, -35 * dir);
        lean.Set(dir > 0 ? B.ShoulderR : B.ShoulderL, -20, 0, 25 * dir);
        return RolePose.Layer(Fly(time), lean, Bell(time / length));
    }

    /// <summary>A flourish in flight: a barrel roll (<paramref name="roll"/>) or arms thrown wide.</summary>
    public static RolePose FlyTrick(float time, float length, float roll, float spread)
    {
        var u = Math.Clamp(time / length, 0, 1);
        var g = new RolePose();
        g.Set(B.Root, 0, 0, roll * Smooth(Math.Clamp((u - 0.1f) / 0.75f, 0, 1)));
        g.Set(B.ShoulderL, -35 * spread, 0, -60 * spread).Set(B.ShoulderR, -35 * spread, 0, 60 * spread);
        var k = Bell(u);
        var p = RolePose.Layer(Fly(time), g, spread > 0 ? k : 1);
        return p;
    }

    // ---------------------------------------------------------------- crash and revival

    /// <summary>Knocked over: a stagger back and down to sitting, dazed (1 s, then held).</summary>
    public static RolePose Death(float time)
    {
        var u = Math.Clamp(time / 1f, 0, 1);
        var hit = new RolePose();
        hit.Set(B.Root, -35).Set(B.Spine1, -20).Set(B.Head, 25);
        hit.Set(B.ShoulderL, -70, 0, -60).Set(B.ShoulderR, -70, 0, 60).Set(B.ElbowL, -20).Set(B.ElbowR, -20);
        hit.Set(B.HipL, -50).Set(B.HipR, -20).Set(B.KneeL, 30).Set(B.KneeR, 40);
        hit.RootOffset = new Vector3(0, 0.15f, -0.3f);
        var sit = new RolePose();
        sit.Set(B.Root, -18).Set(B.Spine1, 22).Set(B.Head, 14, 0, 12);
        sit.Set(B.ShoulderL, 40, 0, -25).Set(B.ShoulderR, 40, 0, 25).Set(B.ElbowL, -10).Set(B.ElbowR, -10);
        sit.Set(B.HipL, -85, 0, -15).Set(B.HipR, -70, 0, 15).Set(B.KneeL, 55).Set(B.KneeR, 80);
        sit.RootOffset = new Vector3(0, -0.8f, -0.45f);
        return u < 0.25f
            ? RolePose.Lerp(RunAt(0), hit, Smooth(u / 0.25f))
            : RolePose.Lerp(hit, sit, Smooth((u - 0.25f) / 0.75f));
    }

    /// <summary>Back on the feet: from sitting to standing, with a spin when <paramref name="spin"/>.</summary>
    public static RolePose Revival(float time, float length, bool spin)
    {
        var u = Math.Clamp(time / length, 0, 1);
        var up = RolePose.Lerp(Death(1), Idle(0), Smooth(Math.Clamp(u / 0.7f, 0, 1)));
        if (!spin) return up;
        var twirl = new RolePose();
        twirl.Set(B.Root, 0, 360 * Smooth(Math.Clamp((u - 0.35f) / 0.6f, 0, 1)));
        twirl.Set(B.ShoulderL, 0, 0, -70 * Bell(u)).Set(B.ShoulderR, 0, 0, 70 * Bell(u));
        twirl.RootOffset = new Vector3(0, 0.25f * Bell(Math.Clamp((u - 0.35f) / 0.6f, 0, 1)), 0);
        return RolePose.Layer(up, twirl, 1);
    }

    // ---------------------------------------------------------------- helpers

    private static float RunPhase(float time) => Frac(time / RunCycle);

    private static float Frac(float x) => x - MathF.Floor(x);

    private static float Bend(float v) => v > 0 ? MathF.Pow(v, 0.8f) : 0;

    /// <summary>0 at both ends, 1 in the middle, smooth.</summary>
    private static float Bell(float u) => MathF.Sin(MathF.PI * Math.Clamp(u, 0, 1));

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0, 1);
        return t * t * (3 - 2 * t);
    }

    /// <summary>Rises over <paramref name="fadeIn"/> s, holds, falls over the last <paramref name="fadeOut"/> s.</summary>
    private static float Envelope(float time, float length, float fadeIn, float fadeOut) =>
        MathF.Min(Smooth(time / fadeIn), Smooth((length - time) / fadeOut));

    private static RolePose Blend(RolePose a, RolePose b, float k) => RolePose.Lerp(a, b, k);

    /// <summary>The base pose with the listed bones moved toward the gesture's angles by <paramref name="k"/>.</summary>
    private static RolePose Override(RolePose basePose, RolePose gesture, float k, params string[] bones)
    {
        var p = basePose.Copy();
        foreach (var bone in bones)
        {
            var i = RolePose.IndexOf(bone);
            p.Euler[i] = Vector3.Lerp(basePose.Euler[i], gesture.Euler[i], k);
        }
        return p;
    }
}
