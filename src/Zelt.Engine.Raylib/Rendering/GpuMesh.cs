/*
 * Copies an engine mesh into raylib buffers and uploads them, as one part or as several when
 * 16-bit indices cannot reach every vertex. Upload is the way in: it chooses the split and calls
 * AddPart for each part, which fills the arrays, uploads them and adds to the triangle total.
 * MeshCache compares the recorded Version with the mesh's own to decide when to replace the copy.
 * Upload and Dispose both need the GL context.
 */
using System.Runtime.InteropServices;
using Zelt.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;

namespace Zelt.Engine.Raylib.Rendering;

/// <summary>
/// The GPU copy of an engine <see cref="Mesh"/>: one raylib mesh, or several when the mesh has more vertices than
/// 16-bit indices reach. Texture V is flipped on upload (engine UVs start at the bottom of an image, GL rows at the top).
/// </summary>
public sealed unsafe class GpuMesh : IDisposable
{
    private const int MaxVertices = 65535;
    private readonly List<RMesh> _parts = [];

    private GpuMesh(int version) => Version = version;

    public int Version { get; }
    public IReadOnlyList<RMesh> Parts => _parts;
    public int TriangleCount { get; private set; }

    /// <summary>
    /// Returns an object with no parts when the mesh has no vertices or fewer than three indices,
    /// so callers can loop over Parts without a null check.
    /// </summary>
    public static GpuMesh Upload(Mesh mesh)
    {
        var gpu = new GpuMesh(mesh.Version);
        var indices = mesh.Indices;
        var count = mesh.Positions.Length;
        if (count == 0 || indices.Length < 3) return gpu;
        if (count <= MaxVertices)
        {
            // Drops indices that do not complete a triangle: 8 indices become 6, two triangles.
            // The loop bound below does the same for split meshes.
            gpu.AddPart(mesh, null, indices, 0, indices.Length - indices.Length % 3);
            return gpu;
        }
        // Too many vertices for one part: cut the triangle list into runs whose vertices fit, re-indexed.
        var map = new Dictionary<int, int>();
        // The order list maps a part's vertex number back to the mesh's, and map goes the other
        // way.
        var order = new List<int>();
        var local = new List<int>();
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            var fresh = 0;
            for (var k = 0; k < 3; k++)
                if (!map.ContainsKey(indices[t + k])) fresh++;
            // Tested before the triangle is added, so no triangle straddles two parts. With 65534
            // vertices held, one new vertex still fits, while two would make 65536 and start a new
            // part. A vertex used on both sides of a cut is copied into both parts.
            if (order.Count + fresh > MaxVertices)
            {
                gpu.AddPart(mesh, order.ToArray(), local.ToArray(), 0, local.Count);
                map.Clear();
                order.Clear();
                local.Clear();
            }
            for (var k = 0; k < 3; k++)
            {
                var v = indices[t + k];
                if (!map.TryGetValue(v, out var li))
                {
                    li = order.Count;
                    map[v] = li;
                    order.Add(v);
                }
                local.Add(li);
            }
        }
        if (local.Count > 0) gpu.AddPart(mesh, order.ToArray(), local.ToArray(), 0, local.Count);
        return gpu;
    }

    private void AddPart(Mesh mesh, int[]? vertexMap, int[] indices, int first, int indexCount)
    {
        var n = vertexMap?.Length ?? mesh.Positions.Length;
        var rm = new RMesh { VertexCount = n, TriangleCount = indexCount / 3 };
        // raylib frees these with its own allocator in UnloadMesh.
        rm.Vertices = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
        rm.TexCoords = (float*)RL.MemAlloc((uint)(n * 2 * sizeof(float)));
        rm.Normals = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
        rm.Colors = (byte*)RL.MemAlloc((uint)(n * 4));
        rm.Indices = (ushort*)RL.MemAlloc((uint)(indexCount * sizeof(ushort)));
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        for (var i = 0; i < n; i++)
        {
            var src = vertexMap?[i] ?? i;
            var p = positions[src];
            rm.Vertices[i * 3] = p.X;
            rm.Vertices[i * 3 + 1] = p.Y;
            rm.Vertices[i * 3 + 2] = p.Z;
            // Normals, UVs and colours may be shorter than the positions; missing entries become
            // straight up, zero and opaque white.
            var nrm = src < normals.Length ? normals[src] : System.Numerics.Vector3.UnitY;
            rm.Normals[i * 3] = nrm.X;
            rm.Normals[i * 3 + 1] = nrm.Y;
            rm.Normals[i * 3 + 2] = nrm.Z;
            var uv = src < uvs.Length ? uvs[src] : System.Numerics.Vector2.Zero;
            rm.TexCoords[i * 2] = uv.X;
            rm.TexCoords[i * 2 + 1] = 1 - uv.Y;
            var (r, g, b, a) = src < colors.Length ? colors[src].ToBytes() : ((byte)255, (byte)255, (byte)255, (byte)255);
            rm.Colors[i * 4] = r;
            rm.Colors[i * 4 + 1] = g;
            rm.Colors[i * 4 + 2] = b;
            rm.Colors[i * 4 + 3] = a;
        }
        for (var i = 0; i < indexCount; i++)
        {
            // An index outside the part's vertices becomes 0, so the GPU is not sent one beyond
            // the buffer.
            var v = indices[first + i];
            rm.Indices[i] = (ushort)(v >= 0 && v < n ? v : 0);
        }
        // The upload writes the GPU ids into rm, a struct, so it must come before the copy is
        // stored in the list.
        RL.UploadMesh(ref rm, false);
        _parts.Add(rm);
        TriangleCount += rm.TriangleCount;
    }

    public void Dispose()
    {
        foreach (var p in _parts) RL.UnloadMesh(p);
        _parts.Clear();
    }
}
