/*
 * Builds effect templates as small scene trees, one method per effect, each returning a new tree
 * under the given parent. The role, transition and glitter effects use Root, which puts a
 * ParticleEffect on top, and Emitter, which adds idle child emitters that wait for that
 * ParticleEffect to play them; only the trail starts itself. The stars and the wing have no
 * ParticleEffect and combine shared meshes, looping clips from Spin and Loop, and an emitter.
 * Finish a tree before its first Play, because ParticleEffect keeps the list of emitters it finds
 * then.
 */
using System.Numerics;
using Zelt.Engine.Animation;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Particles;
using Zelt.Engine.Rendering;

namespace Zelt.Game.assets.Effects;

/// <summary>
/// Builds the runner's effect templates ("GameFab" group): landing dust, skating sparks, the trail of each scenery,
/// the scene-transition rush, the reflection-scene shimmer, the stunned stars and the wing. Glows are additive so
/// the bloom of the neon look catches them; sizes are chosen to read at 540 × 960 from the chase camera.
/// </summary>
public static class RunnerEffects
{
    public static readonly Color Cyan = new(0.1f, 0.95f, 1f);
    public static readonly Color Magenta = new(1f, 0.2f, 0.85f);
    public static readonly Color Gold = new(1f, 0.78f, 0.2f);
    public static readonly Color Violet = new(0.62f, 0.35f, 1f);

    /// <summary>"Role_Down": a ring of dust and a flash around the feet on landing (played by the runner).</summary>
    public static SceneObject RoleDown(Transform? parent)
    {
        var root = Root("Role_Down", parent);
        root.Transform.LocalRotation = MathX.Euler(-90, 0, 0);
        var ring = Emitter(root, "ring");
        ring.Looping = false;
        ring.Duration = 0.5f;
        ring.RateOverTime = 0;
        // With a zero rate and no looping, this burst is the only source: 44 particles at time 0,
        // then nothing until the next Play.
        ring.Bursts.Add(new ParticleBurst(0, 44));
        ring.StartLifetime = new MinMaxFloat(0.35f, 0.6f);
        ring.StartSpeed = new MinMaxFloat(6f, 11f);
        ring.StartSize = new MinMaxFloat(0.45f, 0.9f);
        ring.StartColor = Color.White;
        // Colour keys come first, then alpha keys, each as value and time: alpha is 1 at birth,
        // 0.8 at 0.4 of the life and 0 at the end, so particles fade instead of popping out.
        ring.ColorOverLifetime = new Gradient([new(Color.White, 0), new(Cyan, 0.35f), new(Violet, 1)], [new(1, 0), new(0.8f, 0.4f), new(0, 1)]);
        ring.SizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 0.3f);
        ring.Shape.Type = ParticleShapeType.Cone;
        // Opens the cone almost flat, so the dust spreads as a ring and not as a plume.
        ring.Shape.Angle = 86;
        ring.Shape.Radius = 0.35f;
        ring.Shape.EmitFromEdge = true;
        var flash = Emitter(root, "flash");
        flash.Looping = false;
        flash.Duration = 0.3f;
        flash.RateOverTime = 0;
        flash.Bursts.Add(new ParticleBurst(0, 2));
        flash.StartLifetime = 0.28f;
        // Without speed, and from a point, the two flash particles stay in place and only swell
        // and fade.
        flash.StartSpeed = 0f;
        flash.StartSize = new MinMaxFloat(2.4f, 3f);
        flash.ColorOverLifetime = Gradient.Between(Cyan * 1.4f, Magenta with { A = 0 });
        flash.SizeOverLifetime = AnimationCurve.Linear(0, 0.6f, 1, 1.4f);
        flash.Shape.Type = ParticleShapeType.Point;
        return root.SceneObject;
    }

    /// <summary>"Role_Skating": hot sparks spraying back from the skates while it plays.</summary>
    public static SceneObject RoleSkating(Transform? parent)
    {
        var root = Root("Role_Skating", parent);
        root.Transform.LocalPosition = new Vector3(0, 0.05f, -0.1f);
        // The half turn about Y points local +Z backwards; the other angle tilts the spray off the
        // horizontal.
        root.Transform.LocalRotation = MathX.Euler(-30, 180, 0);
        var sparks = Emitter(root, "sparks");
        sparks.Looping = true;
        sparks.Duration = 1f;
        sparks.RateOverTime = 110;
        sparks.StartLifetime = new MinMaxFloat(0.18f, 0.4f);
        sparks.StartSpeed = new MinMaxFloat(5f, 10f);
        sparks.StartSize = new MinMaxFloat(0.14f, 0.3f);
        sparks.GravityModifier = 2.5f;
        sparks.ColorOverLifetime = new Gradient([new(Color.White, 0), new(Gold, 0.3f), new(new Color(1f, 0.3f, 0.1f), 1)], [new(1, 0), new(0, 1)]);
        sparks.Shape.Type = ParticleShapeType.Cone;
        sparks.Shape.Angle = 28;
        sparks.Shape.Radius = 0.2f;
        return root.SceneObject;
    }

    /// <summary>"Role_Trail0" / "Role_Trail1": two light ribbons from the feet (cyan to pink at night, gold to white at the beach).</summary>
    public static SceneObject RoleTrail(Transform? parent, int sceneNum)
    {
        var root = Root("Role_Trail" + sceneNum, parent);
        // Any number other than 1 takes the cyan set, not just 0. Both tails have zero alpha, so
        // ribbons and motes fade out.
        var (head, tail) = sceneNum == 1 ? (Gold, new Color(1f, 1f, 1f, 0f)) : (Cyan, Magenta with { A = 0 });
        foreach (var x in new[] { -0.14f, 0.14f })
        {
            var side = new SceneObject(x < 0 ? "left" : "right", root.Transform);
            side.Transform.LocalPosition = new Vector3(x, 0.12f, -0.05f);
            // ParticleEffect collects emitters and legacy animations but not ribbons, so its Play
            // and Stop do not reach these two.
            var ribbon = side.AddComponent<TrailRibbon>();
            ribbon.HeadColor = head;
            ribbon.TailColor = tail;
            ribbon.Width = 0.13f;
            ribbon.Lifetime = 0.06f;
        }
        var motes = Emitter(root, "motes");
        motes.Transform.LocalPosition = new Vector3(0, 0.4f, -0.2f);
        motes.PlayOnAwake = true;
        motes.RateOverTime = 24;
        motes.StartLifetime = new MinMaxFloat(0.3f, 0.6f);
        motes.StartSpeed = new MinMaxFloat(0.5f, 1.5f);
        motes.StartSize = new MinMaxFloat(0.12f, 0.26f);
        motes.ColorOverLifetime = Gradient.Between(head, tail);
        motes.Shape.Type = ParticleShapeType.Sphere;
        motes.Shape.Radius = 0.35f;
        // Overrides the local space set by Emitter: motes stay where they were shed while the
        // runner moves on.
        motes.SimulationSpace = SimulationSpace.World;
        // Emitter left this one stopped, so it is started by hand; PlayOnEnable, set next, is read
        // only in OnEnable and serves later activations.
        motes.Play();
        root.PlayOnEnable = true;
        return root.SceneObject;
    }

    /// <summary>"Scene_TraParticle": streaks of light rushing past during a scene transition.</summary>
    public static SceneObject SceneTraParticle(Transform? parent)
    {
        var root = Root("Scene_TraParticle", parent);
        root.Transform.LocalPosition = new Vector3(0, 3, 40);
        root.Transform.LocalRotation = MathX.Euler(0, 180, 0);
        var rush = Emitter(root, "rush");
        rush.Looping = true;
        // At up to 0.7 s of life this keeps at most about 294 particles alive. Raising the rate or
        // the lifetime must stay within the 600 that Emitter allows, or the stream is cut short.
        rush.RateOverTime = 420;
        rush.StartLifetime = new MinMaxFloat(0.45f, 0.7f);
        rush.StartSpeed = new MinMaxFloat(70f, 110f);
        rush.StartSize = new MinMaxFloat(0.25f, 0.6f);
        rush.ColorOverLifetime = new Gradient([new(Cyan, 0), new(Color.White, 0.5f), new(Violet, 1)], [new(0, 0), new(1, 0.2f), new(0, 1)]);
        rush.Shape.Type = ParticleShapeType.Box;
        rush.Shape.BoxSize = new Vector3(34, 18, 4);
        var core = Emitter(root, "glow");
        core.Looping = true;
        core.RateOverTime = 30;
        core.StartLifetime = 0.8f;
        core.StartSpeed = new MinMaxFloat(40f, 60f);
        core.StartSize = new MinMaxFloat(2f, 3.5f);
        core.ColorOverLifetime = new Gradient([new(Magenta, 0), new(Cyan, 1)], [new(0, 0), new(0.35f, 0.3f), new(0, 1)]);
        core.Shape.Type = ParticleShapeType.Box;
        core.Shape.BoxSize = new Vector3(26, 12, 2);
        return root.SceneObject;
    }

    /// <summary>"Vfx_Ref": glitter drifting up around the road ahead on reflective stretches.</summary>
    public static SceneObject VfxRef(Transform? parent)
    {
        var root = Root("Vfx_Ref", parent);
        var glitter = Emitter(root, "glitter");
        // Turns this emitter and not the root, so sheen keeps the root's axes. The turn lays the
        // box down: 18 wide, 14 along Z and 3 high.
        glitter.Transform.LocalRotation = MathX.Euler(-90, 0, 0);
        glitter.Looping = true;
        glitter.RateOverTime = 70;
        glitter.StartLifetime = new MinMaxFloat(0.8f, 1.5f);
        glitter.StartSpeed = new MinMaxFloat(0.5f, 2.5f);
        glitter.StartSize = new MinMaxFloat(0.18f, 0.55f);
        glitter.ColorOverLifetime = new Gradient([new(Color.White, 0), new(Cyan, 0.5f), new(Violet, 1)], [new(0, 0), new(1, 0.25f), new(0, 1)]);
        glitter.Shape.Type = ParticleShapeType.Box;
        glitter.Shape.BoxSize = new Vector3(18, 14, 3);
        var sheen = Emitter(root, "sheen");
        sheen.Transform.LocalPosition = new Vector3(0, -1.9f, 4);
        sheen.Looping = true;
        sheen.RateOverTime = 8;
        sheen.StartLifetime = 0.9f;
        sheen.StartSpeed = 0f;
        sheen.StartSize = new MinMaxFloat(5f, 8f);
        // Alpha peaks at 0.1 because about seven sheets, each 5 to 8 in size, overlap here and
        // their additive light sums.
        sheen.ColorOverLifetime = new Gradient([new(Violet, 0), new(Cyan, 1)], [new(0, 0), new(0.1f, 0.5f), new(0, 1)]);
        sheen.Shape.Type = ParticleShapeType.Box;
        sheen.Shape.BoxSize = new Vector3(8, 0.2f, 10);
        return root.SceneObject;
    }

    /// <summary>"StunnedCirclingStars": three gold stars circling over the head after a crash.</summary>
    public static SceneObject StunnedCirclingStars(Transform? parent)
    {
        var root = new SceneObject("StunnedCirclingStars", parent);
        root.Transform.LocalPosition = new Vector3(0, 0.55f, 0);
        var material = new Material(ShaderKind.Emissive, "stunned star") { Color = Gold, DoubleSided = true };
        material.SetColor(MaterialProperty.EmissionColor, Gold * 0.9f);
        // The circling turns this object alone, so the root's rotation stays free for the caller
        // and twinkle does not turn. Each star spins on its own object, which keeps the two
        // motions apart.
        var ring = new SceneObject("ring", root.Transform);
        for (var i = 0; i < 3; i++)
        {
            var a = i * MathF.Tau / 3;
            var star = new SceneObject("star" + i, ring.Transform);
            star.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 0.38f, 0.05f * MathF.Sin(3 * a), MathF.Sin(a) * 0.38f);
            star.Transform.LocalScale = new Vector3(1.3f);
            star.AddComponent<MeshFilter>().Mesh = EffectMeshes.StarShape;
            star.AddComponent<MeshRenderer>().SharedMaterial = material;
            var spin = star.AddComponent<LegacyAnimation>();
            spin.Clip = Spin("star spin", 0.6f, AnimatedProperty.EulerZ, -360f);
        }
        var turn = ring.AddComponent<LegacyAnimation>();
        turn.Clip = Spin("stars circle", 1.1f, AnimatedProperty.EulerY, 360f);
        var twinkle = new SceneObject("twinkle", root.Transform).AddComponent<ParticleEmitter>();
        twinkle.RateOverTime = 14;
        twinkle.StartLifetime = 0.5f;
        twinkle.StartSpeed = new MinMaxFloat(0.2f, 0.6f);
        twinkle.StartSize = new MinMaxFloat(0.12f, 0.24f);
        twinkle.ColorOverLifetime = Gradient.Between(Color.White, Gold with { A = 0 });
        twinkle.Shape.Type = ParticleShapeType.Sphere;
        twinkle.Shape.Radius = 0.4f;
        twinkle.Additive = true;
        return root;
    }

    /// <summary>"Wing": a pair of feathered neon wings on the chest, flapping slowly, shedding sparkles.</summary>
    public static SceneObject Wing(Transform? parent)
    {
        var root = new SceneObject("Wing", parent);
        root.Transform.LocalPosition = new Vector3(0, 0.12f, -0.16f);
        // Shared by all twelve feathers. Depth writing is off so that overlapping translucent
        // feathers do not hide one another.
        var feather = new Material(ShaderKind.Transparent, "wing feather") { Color = new Color(0.75f, 0.95f, 1f, 0.85f), DoubleSided = true, DepthWrite = false, MainTexture = FeatherTexture.Value };
        feather.SetColor(MaterialProperty.EmissionColor, new Color(0.15f, 0.55f, 0.9f));
        feather.SetFloat(MaterialProperty.Alpha, 1f);
        // Multiplying the X offset and the Y and Z angles by side mirrors one wing into the other;
        // the X angle keeps its sign because a left-right mirror leaves it unchanged.
        foreach (var side in new[] { -1, 1 })
        {
            var wing = new SceneObject(side < 0 ? "wingL" : "wingR", root.Transform);
            wing.Transform.LocalPosition = new Vector3(0.08f * side, 0, 0);
            for (var i = 0; i < 6; i++)
            {
                var f = new SceneObject("feather" + i, wing.Transform);
                // Fanned out sideways and back, longest at the leading edge.
                f.Transform.LocalRotation = MathX.Euler(-18 - 4 * i, -25 * side, -side * (50 + 13 * i));
                // The mesh is 1 long, so this is the feather's length: 1.7 at i = 0 down to 1.05
                // at i = 5, while the roll set above goes from 50° to 115°.
                f.Transform.LocalScale = new Vector3(1.7f, 1.7f - 0.13f * i, 1);
                f.AddComponent<MeshFilter>().Mesh = EffectMeshes.FeatherShape;
                f.AddComponent<MeshRenderer>().SharedMaterial = feather;
            }
            // Animates the wing object, which has no rotation of its own to lose, so the feathers
            // keep their fan angles.
            var flap = wing.AddComponent<LegacyAnimation>();
            var clip = new AnimationClip("wing flap") { WrapMode = AnimationWrapMode.Loop, Length = 1.2f };
            // The curve must be as long as the clip, 1.2, or the loop would jump. The sign of side
            // makes both wings rise and fall together.
            clip.SetCurve("", AnimatedProperty.EulerZ, Loop(1.2f, 0, side * 14f));
            clip.SetCurve("", AnimatedProperty.EulerY, Loop(1.2f, 0, side * -10f));
            flap.Clip = clip;
        }
        // Made without Emitter, so additive blending has to be set here and the 600 limit is not
        // applied.
        var dust = new SceneObject("sparkle", root.Transform).AddComponent<ParticleEmitter>();
        dust.RateOverTime = 30;
        dust.StartLifetime = new MinMaxFloat(0.4f, 0.8f);
        dust.StartSpeed = new MinMaxFloat(0.5f, 2f);
        dust.StartSize = new MinMaxFloat(0.1f, 0.22f);
        dust.GravityModifier = -0.2f;
        dust.ColorOverLifetime = Gradient.Between(Color.White, Cyan with { A = 0 });
        dust.Shape.Type = ParticleShapeType.Box;
        dust.Shape.BoxSize = new Vector3(2.2f, 0.8f, 0.3f);
        dust.Additive = true;
        return root;
    }

    /// <summary>
    /// Made once and shared by every wing. It matches the feather mesh's UVs: u runs across the
    /// blade and v along it.
    /// </summary>
    private static readonly Lazy<Texture2D> FeatherTexture = new(() =>
    {
        const int w = 32, h = 128;
        var t = new Texture2D(w, h, "feather");
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var u = (x + 0.5f) / w * 2 - 1;
            var v = (y + 0.5f) / h;
            // A narrow ridge on the centre line: 0.6 at u = 0, about 0.33 at 0.1 and about 0.05 at
            // 0.2.
            var shaft = MathF.Exp(-u * u * 60) * 0.6f;
            var vane = Math.Clamp(1 - MathF.Abs(u), 0, 1);
            // Twenty stripes along the length, each dipping to 0.5. The absolute value of u shifts
            // them by three stripes from shaft to edge, so they slant symmetrically on both sides.
            var barbs = 0.75f + 0.25f * MathF.Sin((v * 40 + MathF.Abs(u) * 6) * MathF.PI);
            // The vane's strength grows from 0.35 to 1 along v; adding the shaft can pass 1, hence
            // the clamp.
            var a = Math.Clamp(vane * barbs * (0.35f + 0.65f * v) + shaft, 0, 1);
            var c = Color.Lerp(new Color(0.6f, 0.9f, 1f), Color.White, v);
            t.SetPixel(x, y, c with { A = a });
        }
        t.Apply();
        return t;
    });

    /// <summary>
    /// Returns the component so that builders can both parent to its Transform and set
    /// PlayOnEnable, which is still false here, so adding it starts nothing.
    /// </summary>
    private static ParticleEffect Root(string name, Transform? parent)
    {
        var obj = new SceneObject(name, parent);
        return obj.AddComponent<ParticleEffect>();
    }

    private static ParticleEmitter Emitter(ParticleEffect root, string name)
    {
        var obj = new SceneObject(name, root.Transform);
        var e = obj.AddComponent<ParticleEmitter>();
        e.PlayOnAwake = false;
        e.Additive = true;
        e.SimulationSpace = SimulationSpace.Local;
        e.MaxParticles = 600;
        // PlayOnAwake can be cleared only after the component exists, so this also halts and
        // empties an emitter that may have started on being added.
        e.Stop(clear: true);
        return e;
    }

    /// <summary>
    /// Turns evenly from 0 to degrees and repeats. Pass whole turns: 360 ends on the pose it began
    /// with, while 90 would snap back at each wrap.
    /// </summary>
    private static AnimationClip Spin(string name, float seconds, AnimatedProperty axis, float degrees)
    {
        var clip = new AnimationClip(name) { WrapMode = AnimationWrapMode.Loop, Length = seconds };
        clip.SetCurve("", axis, AnimationCurve.Linear(0, 0, seconds, degrees));
        return clip;
    }

    /// <summary>
    /// One sine period in 12 steps of 30°. With length 1.2 and amplitude 14, the peak is at i = 3
    /// (0.3 s) and the trough at i = 9 (0.9 s). Both ends equal centre, so the loop has no jump. A
    /// zero length would give NaN.
    /// </summary>
    private static AnimationCurve Loop(float length, float centre, float amplitude)
    {
        var points = new Vector2[13];
        for (var i = 0; i < points.Length; i++)
        {
            var t = length * i / (points.Length - 1);
            points[i] = new Vector2(t, centre + amplitude * MathF.Sin(t / length * MathF.Tau));
        }
        return AnimationCurve.Smooth(points);
    }
}
