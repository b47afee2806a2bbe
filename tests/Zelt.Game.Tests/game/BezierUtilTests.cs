/*
 * Checks the quadratic and cubic Bezier helpers at hand-computed points, and the path's length and
 * ends.
 */
using System.Numerics;
using Zelt.Game.game;

namespace Zelt.Game.Tests.game;

public sealed class BezierUtilTests
{
    private static readonly Vector3 Start = new(0, 0, 0), Control = new(2, 4, 0), End = new(4, 0, 0);

    [Theory]
    [InlineData(-3)]
    [InlineData(0)]
    public void A_path_of_no_points_is_empty_rather_than_an_error(int count) =>
        Assert.Empty(BezierUtil.Bezier2Path(Start, Control, End, count));

    [Fact]
    public void The_diamond_flight_path_leaves_the_start_out_ends_on_the_icon_and_bends_through_the_control_side()
    {
        var path = BezierUtil.Bezier2Path(Start, Control, End, 30);
        Assert.Equal(30, path.Length);
        Assert.NotEqual(Start, path[0]);
        Assert.Equal(End, path[^1]);
        // Point i lies at t = (i + 1) / 30, so path[14] is at t = 0.5: half of (2, 4, 0) plus a
        // quarter of (4, 0, 0) gives (2, 2, 0).
        Assert.Equal(new Vector3(2, 2, 0), path[14]);
        Assert.Equal(BezierUtil.Bezier2(Start, Control, End, 0.5f), path[14]);
        Assert.Equal(new Vector3(2, 3, 0), BezierUtil.Bezier3(Start, new Vector3(0, 4, 0), new Vector3(4, 4, 0), End, 0.5f));
    }
}
