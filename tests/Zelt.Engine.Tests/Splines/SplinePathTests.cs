/*
 * Checks SplinePath, a chain of cubic pieces measured by short chords, against lengths, positions
 * and frames worked out by hand or taken from a freshly built path. Path builds a curve from a
 * point list and Near compares vectors; many curves come from Straight, Circle and Wander. The
 * percent given to Evaluate and EvaluatePosition is a fraction of the measured length from 0 to 1,
 * not the curve parameter. Tests that edit a path compare LengthExact for exact equality, so a
 * partial re-measure has to arrive at the same bits as a full one.
 */
using System.Numerics;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Splines;
using static Zelt.Engine.Tests.Splines.SplineFixtures;

namespace Zelt.Engine.Tests.Splines;

public sealed class SplinePathTests
{
    /// <summary>
    /// The tolerance bounds the distance between the two vectors, so errors on the axes count
    /// together. A NaN component makes the comparison false and therefore fails the assertion.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static SplinePath Path(IReadOnlyList<SplineControlPoint> points, int rate = 20)
    {
        // The rate is the number of chords per piece, which is why a four-piece circle gets 20
        // chords per quarter.
        var path = new SplinePath(rate);
        path.SetPoints(points);
        return path;
    }

    [Fact]
    public void A_straight_road_of_three_points_is_400_long_and_evaluates_linearly()
    {
        // The one-unit handles make the speed very uneven over a 200-unit piece. A quarter of 400
        // is 100, the middle of the first piece, and one half is the shared middle point.
        var path = Path([Straight(0), Straight(200), Straight(400)]);
        Assert.Equal(400f, path.Length, 3);
        Near(new Vector3(0, 0, 0), path.EvaluatePosition(0));
        Near(new Vector3(0, 0, 100), path.EvaluatePosition(0.25), 1e-3f);
        Near(new Vector3(0, 0, 200), path.EvaluatePosition(0.5), 1e-3f);
        Near(new Vector3(0, 0, 400), path.EvaluatePosition(1));
    }

    [Theory]
    [InlineData(1f / 3f)] // uniform speed: the parameter already is the arc length
    [InlineData(0f)]      // both handles collapsed: zero speed at both ends
    [InlineData(0.05f)]
    public void Evaluation_follows_arc_length_whatever_the_handle_speed(float handleFraction)
    {
        var a = Vector3.Zero;
        var b = new Vector3(0, 0, 100);
        // With a fraction of 0 the curve is z = 100(3t² − 2t³): parameter 0.1 gives only z = 2.8,
        // while percent 0.1 must give 10. The evaluation therefore has to turn length into a
        // parameter first.
        var path = Path([
            new SplineControlPoint(a, a, a + (b - a) * handleFraction, Vector3.UnitY),
            new SplineControlPoint(b, b - (b - a) * handleFraction, b, Vector3.UnitY),
        ]);
        Assert.Equal(100f, path.Length, 3);
        // Positions follow the measured polyline: equal steps of percent are equal steps of distance.
        foreach (var p in new[] { 0.0, 0.013, 0.1, 0.5, 0.77, 0.999, 1.0 })
            Assert.Equal((float)(p * 100), path.EvaluatePosition(p).Z, 1e-3f);
        // For the collapsed case the derivative at the start is zero, so normalising it would give
        // NaN; the direction has to come from further along the curve.
        var start = path.Evaluate(0);
        Near(Vector3.UnitZ, start.Forward);
        Near(Vector3.UnitY, start.Up);
        Near(Vector3.UnitX, start.Right);
    }

    [Fact]
    public void A_circle_measures_its_circumference_and_its_quarter_points()
    {
        // The circle is closed by repeating its first point as the fifth, so percent 1 returns to
        // (10, 0, 0) as an ordinary end, without wrapping.
        var path = Path(Circle(10));
        // Bézier circle plus 20 chords per quarter: a hair under 2πr.
        Assert.Equal(2 * MathF.PI * 10, path.Length, 0.03f);
        // Chords cut inside the curve and lose about 0.016 of 62.83 here. The 0.01 leaves room for
        // the cubic pieces bulging slightly outside a true circle.
        Assert.True(path.Length < 2 * MathF.PI * 10 + 0.01f);
        Near(new Vector3(0, 0, 10), path.EvaluatePosition(0.25), 1e-3f);
        Near(new Vector3(-10, 0, 0), path.EvaluatePosition(0.5), 1e-3f);
        Near(new Vector3(10, 0, 0), path.EvaluatePosition(1), 1e-4f);
        // Counter-clockwise from above in a left-handed world: heading +Z at the start, -X a quarter later.
        Near(Vector3.UnitZ, path.Evaluate(0).Forward, 1e-4f);
        Near(-Vector3.UnitX, path.Evaluate(0.25).Forward, 1e-3f);
        // Right points out of the circle when turning left.
        Near(Vector3.UnitZ, path.Evaluate(0.25).Right, 1e-3f);
        // One eighth of the length is the middle of the first piece, as far as possible from the
        // control points, where the radius could drift most visibly from 10.
        var at45 = path.Evaluate(0.125);
        Assert.Equal(10f, new Vector2(at45.Position.X, at45.Position.Z).Length(), 0.01f);
    }

    [Fact]
    public void Rolled_normals_turn_up_and_right_about_the_curve()
    {
        var path = Path([Straight(0, Vector3.UnitY), Straight(100, Vector3.UnitX)]);
        var start = path.Evaluate(0);
        var middle = path.Evaluate(0.5);
        var end = path.Evaluate(1);
        Near(Vector3.UnitY, start.Up);
        // Halfway between normals +Y and +X, up leans 45 degrees, which is (1, 1, 0) normalised.
        Near(Vector3.Normalize(new Vector3(1, 1, 0)), middle.Up, 1e-3f);
        Near(Vector3.UnitX, end.Up);
        Near(-Vector3.UnitY, end.Right);
        // The quaternion must turn the world axes into the same three vectors the sample reports,
        // so callers may use either form.
        Near(end.Up, Vector3.Transform(MathX.Up, end.Rotation));
        Near(end.Forward, Vector3.Transform(MathX.Forward, end.Rotation));
        Near(end.Right, Vector3.Transform(MathX.Right, end.Rotation));
    }

    [Fact]
    public void Up_is_orthogonalised_against_a_climbing_tangent()
    {
        var a = Vector3.Zero;
        var b = new Vector3(0, 100, 100);
        var path = Path([new SplineControlPoint(a, a, a + (b - a) / 3, Vector3.UnitY), new SplineControlPoint(b, b - (b - a) / 3, b, Vector3.UnitY)]);
        // Forward is (0, 1, 1)/√2. Taking its share out of +Y leaves (0, 0.5, −0.5), which
        // normalises to the expected up.
        var s = path.Evaluate(0.4);
        Assert.Equal(0f, Vector3.Dot(s.Up, s.Forward), 5);
        Near(Vector3.Normalize(new Vector3(0, 1, -1)), s.Up, 1e-4f);
    }

    [Fact]
    public void Appending_and_re_measuring_matches_a_full_measure_bit_for_bit()
    {
        var points = Wander(60);
        // This path and the next use the default sample rate, so exact equality with Path, which
        // passes 20, also relies on that default being 20.
        var incremental = new SplinePath();
        var planner = new SplinePath();
        var growing = new List<SplineControlPoint>();
        foreach (var p in points)
        {
            incremental.Add(p);
            // Length is read only to force a measure after each point; otherwise the additions
            // could be measured together at the end and the incremental route would go untested.
            _ = incremental.Length;
            growing.Add(p);
            // The same list instance comes back one point longer each round, so an unchanged
            // reference must not be taken for an unchanged curve.
            planner.SetPoints(growing);
            planner.Rebuild();
        }
        var fresh = Path(points);
        Assert.Equal(fresh.LengthExact, incremental.LengthExact);
        Assert.Equal(fresh.LengthExact, planner.LengthExact);
        for (var i = 0; i <= 1000; i++)
        {
            var p = i / 1000.0;
            Assert.Equal(fresh.EvaluatePosition(p), incremental.EvaluatePosition(p));
            Assert.Equal(fresh.Evaluate(p).Rotation, planner.Evaluate(p).Rotation);
        }
    }

    [Fact]
    public void Changing_one_middle_point_re_measures_to_the_same_numbers_as_from_scratch()
    {
        var points = Wander(30);
        var path = Path(points);
        // Measures before the edit, so that the change meets lengths already worked out.
        _ = path.Length;
        // Only the position moves and the handles stay, which reshapes the pieces on both sides of
        // point 12 and shifts the accumulated length of everything after it.
        points[12] = points[12] with { Position = points[12].Position + new Vector3(5, 2, 0) };
        path.SetPoints(points);
        Assert.Equal(Path(points).LengthExact, path.LengthExact);
        // Cutting 30 points to 20 checks that measured lengths of the removed tail are dropped.
        points.RemoveRange(20, 10);
        path.SetPoints(points);
        Assert.Equal(Path(points).LengthExact, path.LengthExact);
        path.SetPoint(3, points[3] with { OutHandle = points[3].OutHandle + Vector3.UnitX });
        // Copies the stored point back into the list, so the fresh path is built from exactly the
        // same input.
        points[3] = path.Points[3];
        Assert.Equal(Path(points).LengthExact, path.LengthExact);
    }

    [Fact]
    public void Changing_only_normals_or_colours_keeps_the_length_and_changes_the_frame()
    {
        var path = Path([Straight(0), Straight(100)]);
        // Reading the length leaves the path measured. IsDirty must still be false after
        // SetPoints, because only positions and handles feed the measure.
        var before = path.LengthExact;
        path.SetPoints([Straight(0), Straight(100, Vector3.UnitX) with { Color = Color.Red }]);
        Assert.False(path.IsDirty);
        Assert.Equal(before, path.LengthExact);
        Assert.Equal(Color.Red, path.Evaluate(1).Color);
        Near(Vector3.UnitX, path.Evaluate(1).Up);
    }

    [Fact]
    public void Sample_rate_sets_the_measure()
    {
        var coarse = Path(Circle(10), rate: 2);
        var fine = Path(Circle(10), rate: 20);
        // Two chords per quarter give about 8 × 7.65 = 61.2 against 62.8, so the gap is well above
        // 0.5.
        Assert.True(coarse.Length < fine.Length - 0.5f);
        // The length has already been read at rate 2, so setting the rate must throw that measure
        // away.
        coarse.SampleRate = 20;
        Assert.Equal(fine.LengthExact, coarse.LengthExact);
    }

    /// <summary>
    /// Sideways offsets drop out, so (3, 5, 30) gives 0.3; queries before the start or past the end
    /// give 0 and 1. The last case shows that the result is a fraction of length: the collapsed
    /// handles make the curve parameter at 77.5 something else.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 30, 0.3)]
    [InlineData(0, 0, -20, 0.0)]
    [InlineData(-4, 1, 250, 1.0)]
    [InlineData(0, 0, 77.5, 0.775)]
    public void Projection_finds_the_nearest_fraction_on_a_straight(float x, float y, float z, double expected)
    {
        var a = Vector3.Zero;
        var b = new Vector3(0, 0, 100);
        var path = Path([new SplineControlPoint(a, a, a, Vector3.UnitY), new SplineControlPoint(b, b, b, Vector3.UnitY)]);
        Assert.Equal(expected, path.Project(new Vector3(x, y, z)), 3);
    }

    [Fact]
    public void Projection_on_a_circle_returns_the_point_under_the_query()
    {
        var path = Path(Circle(10));
        foreach (var p in new[] { 0.1, 0.33, 0.62, 0.9 })
        {
            var s = path.Evaluate(p);
            // Up is perpendicular to the circle's plane, so an offset along it lengthens the
            // distance to every curve point alike and leaves the nearest one unchanged.
            Assert.Equal(p, path.Project(s.Position + s.Up * 2), 6);
            // Right is square to the curve, the measured polyline is a chord: a small shift along the curve.
            var sideways = path.Project(s.Position + s.Right * 3 + s.Up * 2);
            // Multiplying by the length turns the fraction into units: the shift may be 0.2 along
            // the curve, about a quarter of one chord.
            Assert.InRange((sideways - p) * path.Length, -0.2, 0.2);
        }
    }

    /// <summary>
    /// On a length of 100, starting at 0.25 and moving 25 gives (25 + 25) / 100 = 0.5. Moves beyond
    /// either end stop at 0 or 1.
    /// </summary>
    [Theory]
    [InlineData(0.25, 25f, 0.5)]
    [InlineData(0.25, -10f, 0.15)]
    [InlineData(0.9, 50f, 1.0)]
    [InlineData(0.1, -50f, 0.0)]
    public void Travel_moves_a_distance_along_the_curve(double from, float distance, double expected)
    {
        var path = Path([Straight(0), Straight(100)]);
        Assert.Equal(expected, path.Travel(from, distance), 6);
    }

    [Fact]
    public void Collapsed_handles_at_both_ends_still_give_the_direction_of_travel()
    {
        // A quarter turn as the planner makes it: first point leaves with a collapsed incoming handle, second arrives collapsed.
        var p0 = Vector3.Zero;
        var p1 = new Vector3(20, 0, 20);
        var path = Path([
            new SplineControlPoint(p0, p0, p0, Vector3.UnitY),
            new SplineControlPoint(p1, p1, p1, Vector3.UnitY),
        ]);
        var expected = Vector3.Normalize(p1 - p0);
        Near(expected, path.Evaluate(0).Forward);
        Near(expected, path.Evaluate(1).Forward);
        // The outer handles stay collapsed, yet the direction at each end follows the handle
        // facing into the piece: +Z when leaving, +X when arriving.
        var turn = Path([
            new SplineControlPoint(p0, p0, p0 + Vector3.UnitZ * 10, Vector3.UnitY),
            new SplineControlPoint(p1, p1 - Vector3.UnitX * 10, p1, Vector3.UnitY),
        ]);
        Near(Vector3.UnitZ, turn.Evaluate(0).Forward, 1e-3f);
        Near(Vector3.UnitX, turn.Evaluate(1).Forward, 1e-3f);
    }

    [Fact]
    public void Coincident_points_give_a_zero_piece_that_borrows_its_neighbours_direction()
    {
        var corner = SplineControlPoint.Corner(new Vector3(0, 0, 50), Vector3.UnitY);
        // The two equal corners form a piece of no length between two 50-unit halves, so percent
        // 0.5 lands right on it and it has no direction of its own.
        var path = Path([Straight(0), corner, corner, Straight(100)]);
        Assert.Equal(100f, path.Length, 3);
        var s = path.Evaluate(0.5);
        Near(new Vector3(0, 0, 50), s.Position, 1e-3f);
        Near(Vector3.UnitZ, s.Forward, 1e-3f);
        // Sweeps across the joint, because dividing by the empty piece's length or normalising its
        // tangent would show up as NaN.
        for (var i = 0; i <= 100; i++)
        {
            var e = path.Evaluate(i / 100.0);
            Assert.False(float.IsNaN(e.Position.Z) || float.IsNaN(e.Forward.Z) || float.IsNaN(e.Up.Y));
        }
    }

    [Fact]
    public void All_points_at_one_place_have_zero_length_and_no_nan()
    {
        var p = new Vector3(1, 2, 3);
        // The total length is zero, so any division by it would fail: forward falls back to +Z,
        // Project answers 0 and Travel returns the fraction it was given.
        var path = Path([SplineControlPoint.Corner(p, Vector3.UnitY), SplineControlPoint.Corner(p, Vector3.UnitY)]);
        Assert.Equal(0f, path.Length);
        var s = path.Evaluate(0.5);
        Assert.Equal(p, s.Position);
        Near(Vector3.UnitZ, s.Forward);
        Assert.Equal(0, path.Project(Vector3.Zero));
        Assert.Equal(0.3, path.Travel(0.3, 10));
    }

    [Fact]
    public void A_single_point_and_an_empty_path_evaluate_without_throwing()
    {
        // One point makes no piece, so each percent gives that point, and the direction comes from
        // its outgoing handle, from x = 5 to x = 6.
        var single = Path([new SplineControlPoint(new Vector3(5, 0, 0), new Vector3(5, 0, 0), new Vector3(6, 0, 0), Vector3.UnitY)]);
        Assert.Equal(0f, single.Length);
        Assert.Equal(new Vector3(5, 0, 0), single.Evaluate(0.7).Position);
        Near(Vector3.UnitX, single.Evaluate(0.7).Forward);
        var empty = new SplinePath();
        Assert.Equal(Vector3.Zero, empty.Evaluate(0.5).Position);
        Assert.Equal(0, empty.Project(Vector3.One));
    }

    /// <summary>
    /// NaN needs its own case because it compares false with both limits and passes through an
    /// ordinary clamp. The sample must report the clamped percent, not the one asked for.
    /// </summary>
    [Theory]
    [InlineData(-0.5, 0.0)]
    [InlineData(1.5, 1.0)]
    [InlineData(double.NaN, 0.0)]
    public void Percent_outside_zero_to_one_is_clamped(double percent, double clamped)
    {
        var path = Path([Straight(0), Straight(100)]);
        Assert.Equal(clamped, path.Evaluate(percent).Percent);
        Assert.Equal(path.EvaluatePosition(clamped), path.EvaluatePosition(percent));
    }

    [Fact]
    public void Size_and_colour_blend_along_a_piece()
    {
        // The handles are symmetric, so half the length is also half the curve parameter and the
        // expected values hold for a blend by either.
        var path = Path([Straight(0) with { Size = 1, Color = Color.Black }, Straight(100) with { Size = 3, Color = Color.White }]);
        var s = path.Evaluate(0.5);
        Assert.Equal(2f, s.Size, 3);
        Assert.Equal(0.5f, s.Color.R, 3);
    }
}
