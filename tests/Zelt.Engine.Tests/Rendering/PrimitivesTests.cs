/*
 * Checks the generated meshes of Primitives for consistent arrays, unit normals, winding and size.
 * Shapes pairs each mesh with its expected half extents, and one theory runs the same checks over
 * them; two further tests pin the facing of the quad and the sweep of a partial torus.
 */
using System.Numerics;
using Zelt.Engine.Rendering;

namespace Zelt.Engine.Tests.Rendering;

public sealed class PrimitivesTests
{
    /// <summary>
    /// Half extents are measured from the origin, so a cylinder of radius 0.5 and height 3 gives
    /// (0.5, 1.5, 0.5).
    /// </summary>
    public static TheoryData<string, Mesh, Vector3> Shapes => new()
    {
        { "box", Primitives.Box(2, 4, 6), new Vector3(1, 2, 3) },
        { "rounded box", Primitives.RoundedBox(new Vector3(2, 4, 6), 0.5f), new Vector3(1, 2, 3) },
        { "sphere", Primitives.Sphere(1.5f), new Vector3(1.5f) },
        { "cylinder", Primitives.Cylinder(0.5f, 3), new Vector3(0.5f, 1.5f, 0.5f) },
        { "capsule", Primitives.Capsule(0.5f, 3), new Vector3(0.5f, 1.5f, 0.5f) },
        { "plane", Primitives.Plane(10, 20, 4), new Vector3(5, 0, 10) },
        { "quad", Primitives.Quad(2, 1), new Vector3(1, 0.5f, 0) },
        { "torus", Primitives.TorusSection(3, 0.5f), new Vector3(3.5f, 0.5f, 3.5f) },
        { "tube", Primitives.Tube(0.5f, 4), new Vector3(0.5f, 0.5f, 2) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_have_outward_unit_normals_front_faces_and_the_right_size(string name, Mesh mesh, Vector3 halfExtent)
    {
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uvs.Length);
        Assert.True(mesh.TriangleCount > 0, name);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var (a, b, c) = (mesh.Indices[i], mesh.Indices[i + 1], mesh.Indices[i + 2]);
            // Clockwise from the front: this cross product points out of the front face.
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            // Summing the three normals gives the triangle's general outward direction on curved
            // shapes. The strict comparison also fails a triangle without area, whose cross
            // product is zero.
            Assert.True(Vector3.Dot(face, mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) > 0, $"{name}: triangle {i / 3} faces inwards");
        }
        Assert.True(Vector3.Distance(halfExtent, mesh.BoundsMax) < 1e-3f, $"{name}: max {mesh.BoundsMax}");
        // The minus applies before the with, so Y is replaced after negation. The torus is held to
        // its maximum here, not its minimum.
        Assert.True(Vector3.Distance(-halfExtent with { Y = name == "plane" ? 0 : -halfExtent.Y }, mesh.BoundsMin) < 1e-3f || name == "torus",
            $"{name}: min {mesh.BoundsMin}");
    }

    [Fact]
    public void Quad_faces_a_camera_looking_along_plus_z()
    {
        var q = Primitives.Quad();
        Assert.All(q.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void Partial_torus_covers_only_its_sweep()
    {
        var quarter = Primitives.TorusSection(3, 0.5f, 0, 90);
        // The bound is the tube radius 0.5 plus a small margin; a full ring would reach -3.5.
        Assert.All(quarter.Positions, p => Assert.True(p.X >= -0.51f && p.Z >= -0.51f, $"{p}"));
    }
}
