/*
 * Builds two procedural meshes on first use and shares each through a lazy property, so callers
 * get the same Mesh object and a change to it shows wherever it is drawn. Both builders fill lists
 * of vertices and indices, copy them to arrays and recalculate the bounds last. The star winds
 * both caps alike and the feather is a single sheet, which is why their materials must be
 * double-sided.
 */
using System.Numerics;
using Zelt.Engine.Rendering;

namespace Zelt.Game.assets.Effects;

/// <summary>Meshes of the effects that are not simple primitives: a chunky five-point star and a feather blade.</summary>
public static class EffectMeshes
{
    private static readonly Lazy<Mesh> StarMesh = new(() => Star(0.16f, 0.07f, 0.05f));
    private static readonly Lazy<Mesh> FeatherMesh = new(Feather);

    public static Mesh StarShape => StarMesh.Value;
    public static Mesh FeatherShape => FeatherMesh.Value;

    /// <summary>A five-point star in XY, <paramref name="depth"/> thick along Z; draw it double-sided.</summary>
    public static Mesh Star(float outer, float inner, float depth)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        var rim = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Steps 36° anticlockwise from the top: i = 0 is a tip at 90°, i = 1 a notch at 126°.
            var a = MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? outer : inner;
            rim[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        foreach (var z in new[] { -depth / 2, depth / 2 })
        {
            var centre = positions.Count;
            // Domes the cap: at depth 0.05 the rim lies at ±0.025 and the centre at ±0.04.
            positions.Add(new Vector3(0, 0, z * 1.6f));
            normals.Add(new Vector3(0, 0, MathF.Sign(z)));
            foreach (var p in rim)
            {
                positions.Add(new Vector3(p.X, p.Y, z));
                normals.Add(new Vector3(0, 0, MathF.Sign(z)));
            }
            for (var i = 0; i < 10; i++) indices.AddRange([centre, centre + 1 + i, centre + 1 + (i + 1) % 10]);
        }
        for (var i = 0; i < 10; i++)
        {
            var a = rim[i];
            var b = rim[(i + 1) % 10];
            // Perpendicular to an anticlockwise edge, so it points outward. Walls need their own
            // four vertices because the cap vertices carry Z normals.
            var n = Vector3.Normalize(new Vector3(b.Y - a.Y, a.X - b.X, 0));
            var k = positions.Count;
            positions.AddRange([new(a, -depth / 2), new(b, -depth / 2), new(b, depth / 2), new(a, depth / 2)]);
            normals.AddRange([n, n, n, n]);
            indices.AddRange([k, k + 1, k + 2, k, k + 2, k + 3]);
        }
        var mesh = new Mesh("star") { Positions = positions.ToArray(), Normals = normals.ToArray(), Indices = indices.ToArray(), Uvs = new Vector2[positions.Count] };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A feather: a pointed blade along +Y from the origin, 1 long, in the XY plane; draw it double-sided.</summary>
    private static Mesh Feather()
    {
        const int rows = 8;
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        for (var i = 0; i <= rows; i++)
        {
            var t = i / (float)rows;
            // Half width: 0.012 at both ends, so no quad collapses, and about 0.10 near t = 0.42,
            // where the 0.8 power puts the peak.
            var half = 0.09f * MathF.Sin(MathF.PI * MathF.Pow(t, 0.8f)) + 0.012f;
            var bend = 0.06f * t * t;
            positions.Add(new Vector3(-half + bend, t, 0));
            positions.Add(new Vector3(half + bend, t, 0));
            uvs.Add(new Vector2(0, t));
            uvs.Add(new Vector2(1, t));
            // The last row has none above to join: 9 rows, 18 vertices, 8 quads.
            if (i == rows) break;
            var k = 2 * i;
            indices.AddRange([k, k + 2, k + 1, k + 1, k + 2, k + 3]);
        }
        var normals = Enumerable.Repeat(-Vector3.UnitZ, positions.Count).ToArray();
        var mesh = new Mesh("feather") { Positions = positions.ToArray(), Normals = normals, Uvs = uvs.ToArray(), Indices = indices.ToArray() };
        mesh.RecalculateBounds();
        return mesh;
    }
}
