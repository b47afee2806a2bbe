using System.Numerics;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;

namespace Zelt.Game.assets.Scenery;

/// <summary>Small mesh tools for the scenery: merging placed primitives and baking soft shading into vertex colours.</summary>
internal static class MeshKit
{
    /// <summary>The light the baked shading assumes: from above, a little from the front-left.</summary>
    private static readonly Vector3 BakeLight = Vector3.Normalize(new Vector3(-0.35f, 1f, -0.45f));

    /// <summary>One mesh from several, each moved by its matrix; vertex colours are kept (white where absent).</summary>
    public static Mesh Combine(string name, params (Mesh mesh, Matrix4x4 at)[] parts)
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var col = new List<Color>();
        var idx = new List<int>();
        foreach (var (mesh, at) in parts)
        {
            var offset = p.Count;
            for (var i = 0; i < mesh.Positions.Length; i++)
            {
                p.Add(Vector3.Transform(mesh.Positions[i], at));
                n.Add(mesh.Normals.Length > i ? Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], at)) : Vector3.UnitY);
                uv.Add(mesh.Uvs.Length > i ? mesh.Uvs[i] : Vector2.Zero);
                col.Add(mesh.Colors.Length > i ? mesh.Colors[i] : Color.White);
            }
            foreach (var i in mesh.Indices) idx.Add(i + offset);
        }
        var m = new Mesh(name) { Positions = [.. p], Normals = [.. n], Uvs = [.. uv], Colors = [.. col], Indices = [.. idx] };
        m.RecalculateBounds();
        m.MarkChanged();
        return m;
    }

    /// <summary>Paints every vertex with <paramref name="tint"/> times a soft light term, so unlit neon still reads as a solid.</summary>
    public static Mesh Bake(Mesh mesh, Color tint, float ambient = 0.45f)
    {
        var colors = new Color[mesh.Positions.Length];
        for (var i = 0; i < colors.Length; i++)
        {
            var normal = mesh.Normals.Length > i ? mesh.Normals[i] : Vector3.UnitY;
            var light = ambient + (1 - ambient) * MathF.Max(0, Vector3.Dot(normal, BakeLight));
            colors[i] = new Color(tint.R * light, tint.G * light, tint.B * light, tint.A);
        }
        mesh.Colors = colors;
        mesh.MarkChanged();
        return mesh;
    }

    public static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    public static Matrix4x4 At(Vector3 position, Vector3 eulerDegrees, Vector3? scale = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One)
        * Matrix4x4.CreateFromQuaternion(MathX.Euler(eulerDegrees.X, eulerDegrees.Y, eulerDegrees.Z))
        * Matrix4x4.CreateTranslation(position);

    /// <summary>The twelve edges of a box as thin bars: a glowing frame.</summary>
    public static Mesh Frame(Vector3 size, float bar, string name = "frame")
    {
        var h = size / 2;
        var parts = new List<(Mesh, Matrix4x4)>();
        var x = Primitives.Box(size.X + bar, bar, bar);
        var y = Primitives.Box(bar, size.Y + bar, bar);
        var z = Primitives.Box(bar, bar, size.Z + bar);
        foreach (var sy in new[] { -1f, 1f })
        foreach (var sz in new[] { -1f, 1f })
            parts.Add((x, At(0, sy * h.Y, sz * h.Z)));
        foreach (var sx in new[] { -1f, 1f })
        foreach (var sz in new[] { -1f, 1f })
            parts.Add((y, At(sx * h.X, 0, sz * h.Z)));
        foreach (var sx in new[] { -1f, 1f })
        foreach (var sy in new[] { -1f, 1f })
            parts.Add((z, At(sx * h.X, sy * h.Y, 0)));
        return Combine(name, [.. parts]);
    }
}
