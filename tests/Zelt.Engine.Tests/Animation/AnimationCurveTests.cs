/*
 * Checks how AnimationCurve evaluates between, at and beyond its keys. Each test builds small
 * curves whose values can be worked out by hand and compares them with Evaluate. Together they
 * cover the linear, eased, smooth and polyline factories, hand-made tangents, wrap modes and key
 * handling.
 */
using System.Numerics;
using Zelt.Engine.Animation;

namespace Zelt.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1.5f, 3f)]
    [InlineData(2f, 4f)]
    [InlineData(-1f, 0f)] // clamped before the first key
    [InlineData(9f, 4f)]  // and after the last
    public void A_linear_curve_is_a_straight_line_clamped_at_its_ends(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0, 0, 2, 4).Evaluate(t), 5);

    [Fact]
    public void Hermite_segments_honour_the_key_tangents()
    {
        // Flat at both ends: the classic smoothstep 3s² − 2s³.
        var ease = AnimationCurve.EaseInOut(0, 0, 1, 1);
        // At s = 0.25 this is 3 * 0.0625 - 2 * 0.015625 = 0.15625.
        Assert.Equal(0.15625f, ease.Evaluate(0.25f), 5);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 5);
        // A jump arc: up with slope 4, down with slope −4 gives a parabola-like hump peaking at the middle key.
        var jump = new AnimationCurve(new Keyframe(0, 0, 4, 4), new Keyframe(0.5f, 1, 0, 0), new Keyframe(1, 0, -4, -4));
        Assert.Equal(1f, jump.Evaluate(0.5f));
        Assert.Equal(jump.Evaluate(0.2f), jump.Evaluate(0.8f), 5);
        // A straight line would give 0.5 here; the starting slope of 4 over a 0.5 s segment lifts
        // it to 0.75.
        Assert.True(jump.Evaluate(0.25f) > 0.5f);
    }

    [Fact]
    public void Smooth_and_polyline_curves_pass_through_their_points()
    {
        var pts = new[] { new Vector2(0, 0), new Vector2(1, 2), new Vector2(3, 1) };
        foreach (var curve in new[] { AnimationCurve.Smooth(pts), AnimationCurve.Polyline(pts) })
            foreach (var p in pts)
                Assert.Equal(p.Y, curve.Evaluate(p.X), 5);
        // Time 2 is midway between the keys (1, 2) and (3, 1), hence 1.5.
        Assert.Equal(1.5f, AnimationCurve.Polyline(pts).Evaluate(2f), 5);
        // The smooth curve's middle key takes the slope between its neighbours: (1 − 0) / (3 − 0).
        Assert.Equal(1f / 3f, AnimationCurve.Smooth(pts)[1].OutTangent, 5);
    }

    [Fact]
    public void An_infinite_tangent_steps_and_wrap_modes_repeat()
    {
        // The infinite outgoing tangent holds the value 1 until the next key is reached, with no
        // slope towards 5.
        var step = new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));

        var saw = AnimationCurve.Linear(0, 0, 1, 1);
        saw.PostWrapMode = CurveWrapMode.Loop;
        // Time 2.25 is a quarter into the third pass. Under PingPong, 1.25 lies on the way back,
        // at 2 - 1.25 = 0.75.
        Assert.Equal(0.25f, saw.Evaluate(2.25f), 4);
        saw.PostWrapMode = CurveWrapMode.PingPong;
        Assert.Equal(0.75f, saw.Evaluate(1.25f), 4);
    }

    [Fact]
    public void Keys_stay_sorted_and_bad_numbers_are_refused()
    {
        // The keys are given in reverse order, so sorting is needed in the constructor as well as
        // in AddKey.
        var c = new AnimationCurve(new Keyframe(1, 1), new Keyframe(0, 0));
        c.AddKey(0.5f, 9);
        Assert.Equal([0f, 0.5f, 1f], c.Keys.Select(k => k.Time));
        Assert.Throws<ArgumentException>(() => c.AddKey(float.NaN, 0));
        // A curve without keys evaluates to 0 instead of throwing.
        Assert.Equal(0f, new AnimationCurve().Evaluate(3));
    }
}
