/*
 * Checks the Bezier formulas and TweenPath against points worked out by hand. Bezier takes a curve
 * parameter, whereas TweenPath takes a fraction of its length.
 */
using System.Numerics;
using Zelt.Engine.Tweening;

namespace Zelt.Engine.Tests.Tweening;

public sealed class BezierTests
{
    /// <summary>
    /// Named in argument order: start, control, end. The small whole numbers keep the results at t
    /// = 0.5 exact in floating point.
    /// </summary>
    private static readonly Vector3 A = new(0, 0, 0), C = new(2, 4, 0), B = new(4, 0, 2);

    [Fact]
    public void Quadratic_and_cubic_follow_the_bernstein_forms()
    {
        Assert.Equal(A, Bezier.Quadratic(A, C, B, 0));
        Assert.Equal(B, Bezier.Quadratic(A, C, B, 1));
        // (1−t)²A + 2t(1−t)C + t²B at t = 0.5: 0.25A + 0.5C + 0.25B
        Assert.Equal(new Vector3(2, 2, 0.5f), Bezier.Quadratic(A, C, B, 0.5f));
        var c2 = new Vector3(6, -2, 0);
        // 0.125A + 0.375C1 + 0.375C2 + 0.125B
        Assert.Equal(new Vector3(3.5f, 0.75f, 0.25f), Bezier.Cubic(A, C, c2, B, 0.5f));
    }

    [Fact]
    public void A_quadratic_path_leaves_out_the_start_and_ends_on_the_end()
    {
        var path = Bezier.QuadraticPath(A, C, B, 4);
        Assert.Equal(4, path.Length);
        // Four steps give the points at 0.25, 0.5, 0.75 and 1; the start is left to the caller,
        // and zero steps give an empty array.
        for (var i = 0; i < 4; i++) Assert.Equal(Bezier.Quadratic(A, C, B, (i + 1) / 4f), path[i]);
        Assert.Equal(B, path[^1]);
        Assert.Empty(Bezier.QuadraticPath(A, C, B, 0));
    }

    [Fact]
    public void A_linear_tween_path_is_measured_by_distance()
    {
        var path = new TweenPath([Vector3.Zero, new Vector3(1, 0, 0), new Vector3(1, 3, 0)]);
        Assert.Equal(4f, path.Length, 5);
        // The legs are 1 and 3 long. A quarter of 4 is 1, exactly the corner; half is 2, one unit
        // up the second leg. Values above 1 stop at the end.
        Assert.Equal(new Vector3(1, 0, 0), path.Evaluate(0.25f));
        Assert.True(Vector3.Distance(new Vector3(1, 1, 0), path.Evaluate(0.5f)) < 1e-5f);
        Assert.Equal(new Vector3(1, 3, 0), path.Evaluate(2f));
    }

    [Fact]
    public void A_catmull_rom_path_passes_through_its_points()
    {
        var points = new[] { Vector3.Zero, new Vector3(1, 1, 0), new Vector3(2, 0, 0) };
        var path = new TweenPath(points, PathType.CatmullRom, 20);
        Assert.Equal(points[0], path.Evaluate(0));
        Assert.Equal(points[2], path.Evaluate(1));
        // By symmetry the middle of the length is the middle point.
        Assert.True(Vector3.Distance(points[1], path.Evaluate(0.5f)) < 1e-3f);
    }
}
