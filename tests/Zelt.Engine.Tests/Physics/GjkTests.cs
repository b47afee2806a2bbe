/*
 * Checks the yes-or-no overlap test between convex shapes: spheres, boxes and capsules, the last
 * also swept along a path. The tests share no state; they build two shapes, ask Gjk.Intersects and
 * compare the answer with distances worked out by hand. The cases sit a little to either side of
 * the touching distance, so a wrong radius, axis or sweep flips a result.
 */
using System.Numerics;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Physics;

namespace Zelt.Engine.Tests.Physics;

public sealed class GjkTests
{
    /// <summary>
    /// Builds a cube with side 1, turned about the vertical axis. ConvexShape.Box takes half-extent
    /// vectors, hence the 0.5; the Y vector needs no turning because yaw leaves it unchanged.
    /// </summary>
    private static ConvexShape UnitBox(Vector3 centre, float yawDegrees = 0)
    {
        var q = MathX.AngleAxis(yawDegrees, MathX.Up);
        return ConvexShape.Box(centre, Vector3.Transform(Vector3.UnitX * 0.5f, q), Vector3.UnitY * 0.5f, Vector3.Transform(Vector3.UnitZ * 0.5f, q));
    }

    /// <summary>
    /// A point with a radius is a sphere. Two radii of 0.5 touch up to a distance of 1.
    /// </summary>
    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(1.1f, false)]
    public void Spheres_touch_when_closer_than_their_radii(float distance, bool touching) =>
        Assert.Equal(touching, Gjk.Intersects(ConvexShape.Point(Vector3.Zero, 0.5f), ConvexShape.Point(new Vector3(0, distance, 0), 0.5f)));

    /// <summary>
    /// The corner case measures diagonally: at 0.8 the sphere's centre is 0.3 off on both axes, or
    /// 0.42 from the corner, within the radius of 0.5. Testing the axes separately would wrongly
    /// accept 0.95 too.
    /// </summary>
    [Theory]
    [InlineData(0.95f, 0.95f, 0.5f, false)] // off the corner: the nearest box corner is 0.64 away
    [InlineData(0.8f, 0.8f, 0.5f, true)]
    [InlineData(0f, 0.95f, 0.5f, true)]     // face
    [InlineData(0f, 1.05f, 0.5f, false)]
    public void A_sphere_meets_a_box_by_its_rounded_distance(float x, float y, float radius, bool touching) =>
        Assert.Equal(touching, Gjk.Intersects(ConvexShape.Point(new Vector3(x, y, 0), radius), UnitBox(Vector3.Zero)));

    /// <summary>
    /// The sphere of radius 0.001 serves as a probe point. At x = 0.6 it lies outside the straight
    /// box, which ends at 0.5, but inside the turned one.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.6f, false)]
    [InlineData(45f, 0.6f, true)]  // turned 45°, the box reaches 0.707 along x
    [InlineData(45f, 0.75f, false)]
    public void A_turned_box_reaches_farther_along_its_diagonal(float yaw, float x, bool touching) =>
        Assert.Equal(touching, Gjk.Intersects(ConvexShape.Point(new Vector3(x, 0, 0), 0.001f), UnitBox(Vector3.Zero, yaw)));

    [Theory]
    [InlineData(-5f, 10f, true)]  // the sweep crosses the box
    [InlineData(-5f, 2f, false)]  // stops short
    [InlineData(2f, 3f, false)]   // starts past it
    public void A_swept_capsule_meets_what_lies_between_its_poses(float fromZ, float sweepZ, bool touching)
    {
        var capsule = ConvexShape.Segment(new Vector3(0, -0.5f, fromZ), new Vector3(0, 0.5f, fromZ), 0.3f);
        // Sweep is a displacement, not an end point: from −5 with 10 the capsule ends at 5. The
        // box fills z from 0.45 to 0.55, so with radius 0.3 contact needs the path to enter 0.15
        // to 0.85.
        capsule.Sweep = new Vector3(0, 0, sweepZ);
        var thin = ConvexShape.Box(new Vector3(0, 0, 0.5f), new Vector3(0.5f, 0, 0), new Vector3(0, 0.5f, 0), new Vector3(0, 0, 0.05f));
        Assert.Equal(touching, Gjk.Intersects(capsule, thin));
    }

    [Fact]
    public void Boxes_far_off_and_overlapping()
    {
        Assert.True(Gjk.Intersects(UnitBox(Vector3.Zero), UnitBox(new Vector3(0.9f, 0.2f, -0.3f), 30)));
        // Turned by 10°, the second box reaches about 0.58 along x; with 0.5 from the first that
        // makes 1.08, short of 1.3.
        Assert.False(Gjk.Intersects(UnitBox(Vector3.Zero), UnitBox(new Vector3(1.3f, 0, 0), 10)));
        // Identical boxes have no offset between their centres, so no direction can be derived
        // from it, and the answer must still be true.
        Assert.True(Gjk.Intersects(UnitBox(Vector3.Zero), UnitBox(Vector3.Zero)));
    }
}
