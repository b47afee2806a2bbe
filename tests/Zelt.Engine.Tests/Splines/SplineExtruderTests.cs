/*
 * Checks the meshes that SplineExtruder makes by sweeping a profile, or repeating a source mesh,
 * along a path. Tests set the inputs, call Refresh and inspect Mesh; Refresh returns whether
 * anything changed, and BuildCount counts full builds. Moving the start clip edits the existing
 * mesh and leaves hidden triangles in it without area, whereas changing the end clip, path or
 * settings builds again. VisibleZ therefore measures only triangles that have area.
 */
using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Headless;
using Zelt.Engine.Rendering;
using Zelt.Engine.Splines;
using static Zelt.Engine.Tests.Splines.SplineFixtures;

namespace Zelt.Engine.Tests.Splines;

public sealed class SplineExtruderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// With the defaults, a ribbon 4 wide in segments of 10, a path of 100 gives 11 rings of two
    /// vertices at x = -2 and 2.
    /// </summary>
    private static SplineExtruder Extruder(SplinePath path, SplineProfile? profile = null, float segment = 10)
    {
        var e = new SceneObject("mesh").AddComponent<SplineExtruder>();
        e.Path = path;
        e.Profile = profile ?? SplineProfile.Ribbon(4);
        e.SegmentLength = segment;
        return e;
    }

    private static SplinePath StraightPath(float length = 100)
    {
        var path = new SplinePath();
        path.SetPoints([Straight(0), Straight(length)]);
        return path;
    }

    /// <summary>Z range covered by triangles with area (degenerate ones are hidden).</summary>
    private static (float min, float max, int visible) VisibleZ(Mesh mesh)
    {
        float min = float.MaxValue, max = float.MinValue;
        var visible = 0;
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            // The cross product vanishes when corners coincide or lie on one line, which is how
            // clipped segments are hidden. If nothing is visible, min and max keep their start
            // values, so check visible first.
            if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-10f) continue;
            visible++;
            min = MathF.Min(min, MathF.Min(a.Z, MathF.Min(b.Z, c.Z)));
            max = MathF.Max(max, MathF.Max(a.Z, MathF.Max(b.Z, c.Z)));
        }
        return (min, max, visible);
    }

    /// <summary>
    /// Rings are one more than segments: half of the path is 50 units, so 5 segments and 6 rings.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1.0, 10f, 11)]
    [InlineData(0.25, 0.75, 10f, 6)]
    [InlineData(0.0, 1.0, 3f, 35)]   // ceil(100 / 3) segments
    [InlineData(0.5, 0.5, 10f, 0)]   // empty clip: empty mesh
    public void A_ribbon_gets_one_ring_per_segment_length_inside_the_clip(double from, double to, float segment, int rings)
    {
        var e = Extruder(StraightPath(), segment: segment);
        e.SetClip(from, to);
        e.Refresh();
        Assert.Equal(rings * 2, e.Mesh.VertexCount);
        // Each gap between two rings is two triangles, hence 6 indices; Math.Max covers the empty
        // clip, where rings - 1 is negative.
        Assert.Equal(Math.Max(0, rings - 1) * 6, e.Mesh.Indices.Length);
        if (rings == 0) return;
        Near(new Vector3(-2, 0, (float)from * 100), e.Mesh.Positions[0]);
        Near(new Vector3(2, 0, (float)to * 100), e.Mesh.Positions[^1]);
        // V is the distance along the path in world units, while U runs up to 1 across the ribbon.
        Assert.Equal((float)to * 100, e.Mesh.Uvs[^1].Y, 3);
        Assert.Equal(1f, e.Mesh.Uvs[^1].X);
    }

    [Fact]
    public void Faces_and_normals_point_out_of_the_profile()
    {
        var ribbon = Extruder(StraightPath());
        ribbon.Refresh();
        Assert.All(ribbon.Mesh.Normals, n => Near(Vector3.UnitY, n));
        AssertWindingMatchesNormals(ribbon.Mesh);

        var tube = Extruder(new SplinePath(), SplineProfile.Tube(3, 8));
        tube.Path!.SetPoints(Circle(20));
        tube.Refresh();
        // Each ring has 9 vertices, one more than the 8 passed to Tube, and the last 9 close the
        // row of segments. The 1e-9 keeps rounding from adding a segment when the length is a
        // multiple of 10.
        Assert.Equal(9 * (int)Math.Ceiling(tube.Path.Length / 10 - 1e-9) + 9, tube.Mesh.VertexCount);
        for (var i = 0; i < tube.Mesh.VertexCount; i++)
        {
            var p = tube.Mesh.Positions[i];
            // Flattening the vertex to y = 0 and scaling it to length 20 gives the nearest point
            // of the circle, the centre of its ring.
            var centre = Vector3.Normalize(new Vector3(p.X, 0, p.Z)) * 20;
            Assert.Equal(3f, Vector3.Distance(p, centre), 0.05f);
            // The offset is about 3 long, so the normal may stray roughly 8° from pointing
            // straight out.
            Assert.True(Vector3.Dot(tube.Mesh.Normals[i], p - centre) > 0.99f * 3);
        }
        AssertWindingMatchesNormals(tube.Mesh);
    }

    /// <summary>
    /// Derives normals from positions and indices alone and compares them with the stored ones.
    /// Reversed winding makes the dot product negative; the 0.8 leaves room for smoothing across
    /// neighbouring faces.
    /// </summary>
    private static void AssertWindingMatchesNormals(Mesh mesh)
    {
        var fromFaces = new Mesh { Positions = mesh.Positions, Indices = mesh.Indices };
        fromFaces.RecalculateNormals();
        for (var i = 0; i < mesh.VertexCount; i++) Assert.True(Vector3.Dot(fromFaces.Normals[i], mesh.Normals[i]) > 0.8f);
    }

    [Fact]
    public void Offset_and_roll_place_the_profile_in_the_curve_frame()
    {
        var e = Extruder(StraightPath());
        e.Offset = new Vector2(2, 1);
        e.Rotation = new Vector3(0, 0, 90);
        e.Scale = new Vector3(2, 1, 1);
        e.Refresh();
        // Width 4 scaled to 8, rolled a quarter turn: stands on its side around (2, 1).
        Near(new Vector3(2, -3, 0), e.Mesh.Positions[0]);
        Near(new Vector3(2, 5, 0), e.Mesh.Positions[1]);
        Near(new Vector3(-1, 0, 0), e.Mesh.Normals[0]);
    }

    [Fact]
    public void Re_clipping_the_start_moves_one_ring_and_keeps_the_rest()
    {
        var e = Extruder(StraightPath());
        e.Refresh();
        // Snapshots, so that edits made to the mesh in place cannot alter what is compared later.
        var original = e.Mesh.Positions.ToArray();
        var uvs = e.Mesh.Uvs.ToArray();
        var version = e.Mesh.Version;

        e.ClipFrom = 0.33;
        Assert.True(e.Refresh());
        // Still 1: the start clip was handled without a full build, and the version alone tells
        // that the mesh changed.
        Assert.Equal(1, e.BuildCount);
        Assert.True(e.Mesh.Version > version);
        var (min, max, visible) = VisibleZ(e.Mesh);
        Assert.Equal(33f, min, 3);
        Assert.Equal(100f, max, 3);
        Assert.Equal(2 * 7, visible); // segments 30..40 (cut) to 90..100
        // Ring 3, vertices 6 and 7, slides from 30 to 33, so everything from vertex 8 on must be
        // untouched.
        for (var i = 8; i < original.Length; i++) Assert.Equal(original[i], e.Mesh.Positions[i]);
        Assert.Equal(33f, e.Mesh.Uvs[6].Y, 3); // v keeps to the distance: the texture does not swim as the start is eaten

        e.ClipFrom = 0.9;
        e.Refresh();
        Assert.Equal(90f, VisibleZ(e.Mesh).min, 3);

        // Going back must bring out rings that were already hidden, not just cut further forward.
        e.ClipFrom = 0.12;
        e.Refresh();
        Assert.Equal(12f, VisibleZ(e.Mesh).min, 3);

        e.ClipFrom = 0;
        e.Refresh();
        Assert.Equal(1, e.BuildCount);
        // Compared exactly, so repeated clipping may leave no drift behind.
        Assert.Equal(original, e.Mesh.Positions);
        Assert.Equal(uvs, e.Mesh.Uvs);

        // Now equal to the end clip: all triangles lose their area. The next Refresh has nothing
        // to do and returns false.
        e.ClipFrom = 1;
        e.Refresh();
        Assert.Equal(0, VisibleZ(e.Mesh).visible);
        Assert.False(e.Refresh());
    }

    [Fact]
    public void Changing_the_end_clip_the_spline_or_the_settings_rebuilds()
    {
        var e = Extruder(StraightPath());
        e.Refresh();
        e.ClipTo = 0.5;
        e.Refresh();
        Assert.Equal(2, e.BuildCount);
        // The path object stays the same and only its points change, so the extruder has to notice
        // that by itself.
        e.Path!.SetPoints([Straight(0), Straight(200)]);
        e.Refresh();
        Assert.Equal(3, e.BuildCount);
        // The end clip is still 0.5, now of 200 units.
        Assert.Equal(100f, e.Mesh.Positions[^1].Z, 3);
        e.Offset = new Vector2(1, 0);
        e.Refresh();
        Assert.Equal(4, e.BuildCount);
        Assert.False(e.Refresh());
    }

    [Fact]
    public void The_mesh_refreshes_itself_late_in_the_frame()
    {
        var e = Extruder(StraightPath());
        _host.Frame();
        // Refresh is never called here; the frame must do it, giving 11 rings of two vertices.
        Assert.Equal(22, e.Mesh.VertexCount);
        e.ClipFrom = 0.5;
        _host.Frame();
        Assert.Equal(50f, VisibleZ(e.Mesh).min, 3);
        // Drawn through the object's mesh filter.
        Assert.Same(e.Mesh, e.GetComponent<Zelt.Engine.Rendering.MeshFilter>()!.Mesh);
    }

    [Fact]
    public void A_source_mesh_is_repeated_and_bent_along_the_clip()
    {
        // A quad standing in XY facing +Z, 2 wide and 2 tall; turned -90° about x it lies flat along -Z facing up, 2 long.
        var quad = new Mesh("quad")
        {
            Positions = [new(-1, 0, 0), new(1, 0, 0), new(-1, 2, 0), new(1, 2, 0)],
            Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            Uvs = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)],
            Indices = [0, 1, 2, 1, 3, 2],
        };
        var e = new SceneObject("pipe").AddComponent<SplineExtruder>();
        e.Path = StraightPath();
        e.SourceMesh = quad;
        e.MeshRotation = new Vector3(-90, 0, 0);
        e.SetClip(0.2, 0.3);
        e.Refresh();
        // The clip covers 10 units and a copy is 2 long, so 5 copies fit, each with the quad's 4
        // vertices and 6 indices.
        Assert.Equal(5 * 4, e.Mesh.VertexCount);
        Assert.Equal(5 * 6, e.Mesh.Indices.Length);
        e.Mesh.RecalculateBounds();
        Near(new Vector3(-1, 0, 20), e.Mesh.BoundsMin);
        Near(new Vector3(1, 0, 30), e.Mesh.BoundsMax);
        Near(Vector3.UnitY, e.Mesh.Normals[0]);
        // The second copy has the quad's own UVs, so here V does not grow with distance as it does
        // for a profile.
        Assert.Equal(quad.Uvs, e.Mesh.Uvs[4..8]);
        AssertWindingMatchesNormals(e.Mesh);
    }

    [Fact]
    public void Vertices_are_in_the_object_space_and_a_spline_component_is_followed()
    {
        var splineObject = new SceneObject("spline");
        var spline = splineObject.AddComponent<Spline>();
        spline.SetPoints([Straight(0), Straight(100)], SplineSpace.Local);
        var meshObject = new SceneObject("mesh");
        meshObject.Transform.Position = new Vector3(5, 0, 0);
        var e = meshObject.AddComponent<SplineExtruder>();
        e.Spline = spline;
        e.Profile = SplineProfile.Ribbon(2);
        e.SegmentLength = 50;
        e.Refresh();
        // The ribbon's left edge is at world x = -1; seen from the mesh object at x = 5 that is
        // -6.
        Near(new Vector3(-6, 0, 0), e.Mesh.Positions[0]);
        splineObject.Transform.Position = new Vector3(0, 3, 0);
        // Nothing on the extruder was touched; moving the spline's object alone must count as a
        // change.
        Assert.True(e.Refresh());
        Near(new Vector3(-6, 3, 0), e.Mesh.Positions[0]);
    }

    /// <summary>
    /// Fewer than two points span no length to sweep along, and Refresh must cope with that without
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_path_with_fewer_than_two_points_gives_an_empty_mesh(int count)
    {
        var path = new SplinePath();
        path.SetPoints(count == 0 ? [] : [Straight(0)]);
        var e = Extruder(path);
        e.Refresh();
        Assert.Equal(0, e.Mesh.VertexCount);
    }
}
