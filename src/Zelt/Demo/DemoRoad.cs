/*
 * Builds the demo's road as scene objects and hands back the spline that the rest of the demo
 * evaluates. Build lays the control points, sweeps one profile after another along the same spline
 * for surface, lane lines and rails, then sets tiles on it. Burst is called separately with that
 * spline and puts a spark emitter over a chosen lane. Places along the road are distances divided
 * by the spline's length, and sideways places come from Lanes, so both must agree with Width.
 */
using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Particles;
using Zelt.Engine.Rendering;
using Zelt.Engine.Splines;

namespace Zelt.Demo;

/// <summary>The demo's road: a winding spline swept into a four-lane strip with glowing lines, tiles and a burst.</summary>
public static class DemoRoad
{
    public const float Width = 16f;
    /// <summary>
    /// Centres of four lanes, each 4 units wide (Width / 4), from left to right. Tiles and Burst
    /// pick a lane by its index here, 0 to 3.
    /// </summary>
    public static readonly float[] Lanes = [-6f, -2f, 2f, 6f];

    public static readonly Color Cyan = new(0.1f, 0.9f, 1f);
    public static readonly Color Magenta = new(1f, 0.2f, 0.8f);
    public static readonly Color Gold = new(1f, 0.8f, 0.2f);

    public static Spline Build()
    {
        var root = new SceneObject("Road");
        var spline = root.AddComponent<Spline>();
        // Twelve points 40 units apart, so the road runs from z = 0 to z = 440.
        spline.SetPoints(ControlPoints(12, 40f), SplineSpace.World);

        var asphalt = new Material(ShaderKind.Lit, "road") { Color = new Color(0.10f, 0.11f, 0.18f) };
        asphalt.SetColor(MaterialProperty.EmissionColor, new Color(0.02f, 0.02f, 0.06f));
        Sweep(root, spline, "Surface", SplineProfile.Ribbon(Width), Vector2.Zero, asphalt);

        var line = new Material(ShaderKind.Emissive, "lane line") { Color = new Color(0.1f, 0.3f, 0.4f) };
        line.SetColor(MaterialProperty.EmissionColor, Cyan * 0.9f);
        // The lines lie midway between neighbouring lane centres, such as -4 between -6 and -2.
        // The 0.03 lift keeps them from sharing the surface's plane, where the two would flicker.
        foreach (var x in new[] { -4f, 0f, 4f }) Sweep(root, spline, "Lane line", SplineProfile.Ribbon(0.18f), new Vector2(x, 0.03f), line);

        var rail = new Material(ShaderKind.Emissive, "rail") { Color = new Color(0.3f, 0.05f, 0.3f) };
        rail.SetColor(MaterialProperty.EmissionColor, Magenta);
        foreach (var x in new[] { -Width / 2, Width / 2 }) Sweep(root, spline, "Rail", SplineProfile.Tube(0.22f, 8), new Vector2(x, 0.25f), rail);

        PlaceTiles(root, spline);
        return spline;
    }

    private static void Sweep(SceneObject root, Spline spline, string name, SplineProfile profile, Vector2 offset, Material material)
    {
        var obj = new SceneObject(name, root.Transform);
        var extruder = obj.AddComponent<SplineExtruder>();
        extruder.Spline = spline;
        extruder.Profile = profile;
        extruder.Offset = offset;
        extruder.SegmentLength = 2f;
        // Refresh runs once spline, profile, offset and segment length are set, and before Mesh is
        // read for the filter below; keep that order.
        extruder.Refresh();
        obj.AddComponent<MeshFilter>().Mesh = extruder.Mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    /// <summary>Points every <paramref name="step"/> units forward, swinging left and right and over gentle hills.</summary>
    private static List<SplineControlPoint> ControlPoints(int count, float step)
    {
        var p = new Vector3[count];
        // The first two points are held at x = y = 0 for a straight, level start. After that the
        // sines take over: i = 2 gives x = 26 * sin(0.7), about 16.7, and z = 80.
        for (var i = 0; i < count; i++)
            p[i] = new Vector3(i < 2 ? 0 : 26f * MathF.Sin((i - 1) * 0.7f), i < 2 ? 0 : 7f * MathF.Sin((i - 1) * 0.45f), i * step);
        var points = new List<SplineControlPoint>();
        for (var i = 0; i < count; i++)
        {
            var prev = p[Math.Max(0, i - 1)];
            var next = p[Math.Min(count - 1, i + 1)];
            // The slope across both neighbours, halved because it spans two steps; an end point
            // has one neighbour, so its slope is divided by 1. For i = 1 the z part is (80 - 0) /
            // 2 = 40. A third of it on either side gives the Bezier handles, and opposite handles
            // of equal length keep the curve smooth through the point.
            var tangent = (next - prev) / (i == 0 || i == count - 1 ? 1f : 2f);
            points.Add(new SplineControlPoint(p[i], p[i] - tangent / 3f, p[i] + tangent / 3f, Vector3.UnitY));
        }
        return points;
    }

    private static void PlaceTiles(SceneObject root, Spline spline)
    {
        var tileMesh = Primitives.RoundedBox(new Vector3(3.0f, 0.6f, 1.6f), 0.18f);
        var haloMesh = Primitives.Quad(7.5f, 6.5f);
        var glow = TextureShapes.RadialGlow(64, "glow");
        // The order matters: kind indexes both the tile materials and the halos made from this
        // palette.
        Color[] palette = [Cyan, Magenta, Gold];
        var materials = palette.Select(c =>
        {
            var m = new Material(ShaderKind.Emissive, "tile") { Color = (c * 0.6f) with { A = 1 } };
            m.SetColor(MaterialProperty.EmissionColor, c);
            return m;
        }).ToArray();
        var halos = palette.Select(c =>
        {
            var m = new Material(ShaderKind.Transparent, "tile glow") { Color = c, MainTexture = glow, DepthWrite = false, DoubleSided = true };
            m.SetFloat(MaterialProperty.Alpha, 0.75f);
            return m;
        }).ToArray();
        var length = spline.Length;
        var lanePattern = new[] { 1, 2, 0, 3, 2, 1, 3, 0, 1, 2 };
        var index = 0;
        // Tiles start 30 units in and stop short of the last 20, so a spline of 50 units or less
        // gets none.
        for (var d = 30f; d < length - 20; d += 9f, index++)
        {
            var sample = spline.Evaluate(d / length);
            var lane = lanePattern[index % lanePattern.Length];
            // Index 3, 10, 17 and so on are gold whatever their lane; otherwise even lanes are
            // cyan and odd ones magenta. Index 0 is in lane 1, so it is magenta.
            var kind = index % 7 == 3 ? 2 : lane % 2;
            var tile = new SceneObject($"Tile {index}", root.Transform);
            tile.Transform.Position = sample.Position + sample.Right * Lanes[lane] + sample.Up * 0.4f;
            tile.Transform.Rotation = sample.Rotation;
            tile.AddComponent<MeshFilter>().Mesh = tileMesh;
            tile.AddComponent<MeshRenderer>().SharedMaterial = materials[kind];
            tile.AddComponent<BeatPulse>().Phase = index * 0.5f;

            var halo = new SceneObject("Glow", tile.Transform);
            // The tile's centre is 0.4 above the road, so the halo ends up 0.05 above the surface,
            // laid flat by the quarter turn.
            halo.Transform.LocalPosition = new Vector3(0, -0.35f, 0);
            halo.Transform.LocalRotation = MathX.Euler(90, 0, 0);
            halo.AddComponent<MeshFilter>().Mesh = haloMesh;
            halo.AddComponent<MeshRenderer>().SharedMaterial = halos[kind];
        }
    }

    /// <summary>A fountain of sparks over the road that bursts on every other beat.</summary>
    public static ParticleEmitter Burst(Spline spline, float distance, Color color, int lane)
    {
        // The lane must be a valid index into Lanes, or the lookup below throws.
        var sample = spline.Evaluate(distance / spline.Length);
        var obj = new SceneObject("Burst");
        obj.Transform.Position = sample.Position + sample.Up * 0.8f + sample.Right * Lanes[lane];
        obj.Transform.Rotation = sample.Rotation * MathX.Euler(-90, 0, 0);
        var e = obj.AddComponent<ParticleEmitter>();
        e.Duration = 1f;
        e.Looping = true;
        // Nothing is emitted over time; EngineDemo passes the emitter to BurstAhead.
        e.RateOverTime = 0;
        e.StartLifetime = new MinMaxFloat(0.7f, 1.3f);
        e.StartSpeed = new MinMaxFloat(5f, 11f);
        e.StartSize = new MinMaxFloat(0.5f, 1.1f);
        e.StartColor = color;
        e.GravityModifier = 1.2f;
        e.Shape.Type = ParticleShapeType.Cone;
        e.Shape.Angle = 35f;
        e.Shape.Radius = 0.6f;
        // Sparks already in flight stay on their own paths when the emitter is moved.
        e.SimulationSpace = SimulationSpace.World;
        e.Additive = true;
        e.ColorOverLifetime = Gradient.Between(Color.White, color with { A = 0 });
        e.MaxParticles = 400;
        return e;
    }
}
