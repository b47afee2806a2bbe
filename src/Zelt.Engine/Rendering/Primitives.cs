using System.Numerics;
using Zelt.Engine.Mathematics;

namespace Zelt.Engine.Rendering;

/// <summary>
/// Meshes of simple shapes, centred on the origin, with outward normals, UVs and front faces wound clockwise as
/// seen from outside (the mesh convention of this engine).
/// </summary>
public static class Primitives
{
    /// <summary>A box of the given size, with a separate quad (and 0..1 UVs) per face.</summary>
    public static Mesh Box(Vector3 size, string name = "box")
    {
        var b = new Builder();
        var h = size / 2;
        foreach (var axis in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var (u, v) = FaceAxes(axis);
            b.Grid(1, 1, (s, t) =>
            {
                var p = axis * h + u * ((s - 0.5f) * 2) * h + v * ((t - 0.5f) * 2) * h;
                return (p, axis, new Vector2(s, t));
            });
        }
        return b.Build(name);
    }

    public static Mesh Box(float x, float y, float z, string name = "box") => Box(new Vector3(x, y, z), name);

    /// <summary>A box whose edges and corners are rounded with <paramref name="radius"/> in <paramref name="segments"/> steps.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 4, string name = "roundedBox")
    {
        var h = size / 2;
        radius = Math.Clamp(radius, 0, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        if (radius <= 0) return Box(size, name);
        segments = Math.Max(1, segments);
        var inner = h - new Vector3(radius);
        var b = new Builder();
        foreach (var axis in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var (u, v) = FaceAxes(axis);
            var n = segments * 2 + 1;
            b.Grid(n, n, (s, t) =>
            {
                // Face point on a box of the full size, with extra rows where the rounding is.
                var cube = axis * Abs(axis, h) + u * Stretch(s, segments, Abs(u, h), radius) + v * Stretch(t, segments, Abs(v, h), radius);
                var core = Vector3.Clamp(cube, -inner, inner);
                var dir = MathX.NormalizeSafe(cube - core, axis);
                return (core + dir * radius, dir, new Vector2(s, t));
            });
        }
        return b.Build(name);
    }

    private static float Abs(Vector3 axis, Vector3 h) => MathF.Abs(Vector3.Dot(axis, h));

    // Maps a 0..1 grid coordinate to -half..half with `segments` rows in each rounded band and one across the flat middle.
    private static float Stretch(float s, int segments, float half, float radius)
    {
        var n = segments * 2 + 1;
        var k = s * n;
        if (k <= segments) return -half + radius * (k / segments);
        if (k >= segments + 1) return half - radius + radius * ((k - segments - 1) / segments);
        return (-half + radius) + (k - segments) * 2 * (half - radius);
    }

    public static Mesh Sphere(float radius = 0.5f, int longitude = 24, int latitude = 16, string name = "sphere")
    {
        var b = new Builder();
        b.Grid(Math.Max(3, longitude), Math.Max(2, latitude), (s, t) =>
        {
            var phi = s * MathF.Tau;
            var theta = t * MathF.PI;
            var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), -MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
            return (n * radius, n, new Vector2(s, t));
        });
        return b.Build(name);
    }

    /// <summary>A cylinder along Y from −height/2 to height/2, with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24, string name = "cylinder")
    {
        var hy = height / 2;
        var b = new Builder();
        b.Lathe(segments, [(0, -hy, new Vector2(0, -1)), (radius, -hy, new Vector2(0, -1))]);
        b.Lathe(segments, [(radius, -hy, new Vector2(1, 0)), (radius, hy, new Vector2(1, 0))]);
        b.Lathe(segments, [(radius, hy, new Vector2(0, 1)), (0, hy, new Vector2(0, 1))]);
        return b.Build(name);
    }

    /// <summary>A capsule along Y, <paramref name="height"/> tall overall (at least twice the radius).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int capRings = 8, string name = "capsule")
    {
        var half = MathF.Max(0, height / 2 - radius);
        var profile = new List<(float r, float y, Vector2 n)>();
        for (var i = 0; i <= capRings; i++)
        {
            var a = -MathF.PI / 2 + MathF.PI / 2 * i / capRings;
            profile.Add((MathF.Cos(a) * radius, -half + MathF.Sin(a) * radius, new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }
        for (var i = 0; i <= capRings; i++)
        {
            var a = MathF.PI / 2 * i / capRings;
            profile.Add((MathF.Cos(a) * radius, half + MathF.Sin(a) * radius, new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }
        var b = new Builder();
        b.Lathe(segments, profile);
        return b.Build(name);
    }

    /// <summary>A flat rectangle in XZ facing +Y, <paramref name="width"/> along X and <paramref name="depth"/> along Z.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1, string name = "plane")
    {
        var b = new Builder();
        var n = Math.Max(1, subdivisions);
        b.Grid(n, n, (s, t) => (new Vector3((s - 0.5f) * width, 0, (t - 0.5f) * depth), Vector3.UnitY, new Vector2(s, t)));
        return b.Build(name);
    }

    /// <summary>A rectangle in XY facing −Z, so a camera looking along +Z sees its front.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f, string name = "quad")
    {
        var b = new Builder();
        b.Grid(1, 1, (s, t) => (new Vector3((s - 0.5f) * width, (t - 0.5f) * height, 0), -Vector3.UnitZ, new Vector2(s, t)));
        return b.Build(name);
    }

    /// <summary>
    /// A tube bent round a circle in the XZ plane: major radius <paramref name="radius"/>, tube radius
    /// <paramref name="tubeRadius"/>, from <paramref name="startDegrees"/> (0 on +X, towards +Z) over
    /// <paramref name="sweepDegrees"/> (360 for a full torus). Open ends are left open.
    /// </summary>
    public static Mesh TorusSection(float radius, float tubeRadius, float startDegrees = 0, float sweepDegrees = 360,
        int segments = 32, int sides = 12, string name = "torus")
    {
        var b = new Builder();
        var start = startDegrees * MathF.PI / 180;
        var sweep = sweepDegrees * MathF.PI / 180;
        b.Grid(Math.Max(1, segments), Math.Max(3, sides), (s, t) =>
        {
            var a = start + sweep * s;
            var centreDir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var phi = t * MathF.Tau;
            var n = centreDir * MathF.Cos(phi) + Vector3.UnitY * MathF.Sin(phi);
            return (centreDir * radius + n * tubeRadius, n, new Vector2(s, t));
        });
        return b.Build(name);
    }

    /// <summary>A straight tube along Z of the given length and radius, open at both ends.</summary>
    public static Mesh Tube(float radius, float length, int sides = 12, string name = "tube")
    {
        var b = new Builder();
        b.Grid(1, Math.Max(3, sides), (s, t) =>
        {
            var phi = t * MathF.Tau;
            var n = new Vector3(MathF.Cos(phi), MathF.Sin(phi), 0);
            return (n * radius + new Vector3(0, 0, (s - 0.5f) * length), n, new Vector2(t, s));
        });
        return b.Build(name);
    }

    private static (Vector3 u, Vector3 v) FaceAxes(Vector3 normal)
    {
        var up = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
        var u = Vector3.Normalize(Vector3.Cross(up, normal));
        var v = Vector3.Cross(normal, u);
        return (u, v);
    }

    /// <summary>Accumulates surfaces; each triangle is wound so its face normal agrees with the vertex normals.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _p = [];
        private readonly List<Vector3> _n = [];
        private readonly List<Vector2> _uv = [];
        private readonly List<int> _i = [];

        public void Grid(int us, int vs, Func<float, float, (Vector3 p, Vector3 n, Vector2 uv)> f)
        {
            var baseIndex = _p.Count;
            for (var j = 0; j <= vs; j++)
            for (var i = 0; i <= us; i++)
            {
                var (p, n, uv) = f(i / (float)us, j / (float)vs);
                _p.Add(p);
                _n.Add(n);
                _uv.Add(uv);
            }
            for (var j = 0; j < vs; j++)
            for (var i = 0; i < us; i++)
            {
                var a = baseIndex + j * (us + 1) + i;
                var b = a + 1;
                var c = a + us + 1;
                var d = c + 1;
                Triangle(a, c, d);
                Triangle(a, d, b);
            }
        }

        /// <summary>Revolves a profile (radius, y, 2D normal) about +Y.</summary>
        public void Lathe(int segments, IReadOnlyList<(float r, float y, Vector2 n)> profile)
        {
            segments = Math.Max(3, segments);
            Grid(segments, profile.Count - 1, (s, t) =>
            {
                var k = (int)MathF.Round(t * (profile.Count - 1));
                var (r, y, n2) = profile[k];
                var phi = s * MathF.Tau;
                var dir = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
                var n = MathX.NormalizeSafe(dir * n2.X + Vector3.UnitY * n2.Y, Vector3.UnitY);
                return (dir * r + Vector3.UnitY * y, n, new Vector2(s, t));
            });
        }

        private void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(_p[b] - _p[a], _p[c] - _p[a]);
            if (face.LengthSquared() < 1e-14f) return;
            var normal = _n[a] + _n[b] + _n[c];
            if (Vector3.Dot(face, normal) < 0) (b, c) = (c, b);
            _i.Add(a);
            _i.Add(b);
            _i.Add(c);
        }

        public Mesh Build(string name)
        {
            var m = new Mesh(name) { Positions = _p.ToArray(), Normals = _n.ToArray(), Uvs = _uv.ToArray(), Indices = _i.ToArray() };
            m.MarkChanged();
            return m;
        }
    }
}
