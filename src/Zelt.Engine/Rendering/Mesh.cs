using System.Numerics;
using Zelt.Engine.Mathematics;

namespace Zelt.Engine.Rendering;

/// <summary>
/// Triangle mesh data. Arrays are owned by the mesh; after changing them call <see cref="MarkChanged"/> so the
/// renderer re-uploads (the <see cref="Version"/> counter tells it when).
/// </summary>
public sealed class Mesh
{
    public string Name { get; set; }
    public Vector3[] Positions { get; set; } = [];
    public Vector3[] Normals { get; set; } = [];
    public Vector2[] Uvs { get; set; } = [];
    /// <summary>Per-vertex colours; empty means white.</summary>
    public Color[] Colors { get; set; } = [];
    /// <summary>Triangle list, clockwise when seen from the front in the left-handed world.</summary>
    public int[] Indices { get; set; } = [];
    public int Version { get; private set; }
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    public Mesh(string name = "mesh") => Name = name;

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    public void MarkChanged()
    {
        Version++;
        RecalculateBounds();
    }

    public void RecalculateBounds()
    {
        if (Positions.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>Smooth normals from the triangles, weighted by face area.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[Positions.Length];
        for (var i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            // Left-handed world with clockwise front faces: cross(b - a, c - a) points out of the front face.
            var n = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (var i = 0; i < normals.Length; i++) normals[i] = MathX.NormalizeSafe(normals[i], MathX.Up);
        Normals = normals;
    }
}
