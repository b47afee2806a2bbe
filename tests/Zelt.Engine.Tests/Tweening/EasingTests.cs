/*
 * Checks Easing.Evaluate three ways: against fixed values, at both ends for each Ease, and by the
 * symmetry between the In, Out and InOut forms of a family.
 */
using Zelt.Engine.Tweening;

namespace Zelt.Engine.Tests.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// InBack is negative at 0.5 because it dips below the start. The two OutBounce cases lie on
    /// different arcs: 0.25 gives 7.5625 × 0.0625 = 0.47265625, while 0.5 is past the first bounce
    /// at 1/2.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.0669873f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.25f, 0.47265625f)]
    public void Curves_match_their_formulas_at_known_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Reads the enum itself, so a newly added member is tested without editing a list; Unset
        // is included.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_0_and_ends_at_1(Ease ease)
    {
        // Compared exactly, which a bare exponential would not pass: 2^(10(t − 1)) is about 0.001
        // at t = 0, so the ends need handling of their own.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.True(float.IsFinite(Easing.Evaluate(ease, 0.37f)));
    }

    [Theory]
    [InlineData("Sine")]
    [InlineData("Quad")]
    [InlineData("Cubic")]
    [InlineData("Quart")]
    [InlineData("Quint")]
    [InlineData("Expo")]
    [InlineData("Circ")]
    [InlineData("Back")]
    [InlineData("Elastic")]
    [InlineData("Bounce")]
    public void Out_mirrors_in_and_in_out_passes_the_middle(string family)
    {
        // The names are put together as text, so Enum.Parse throws if a family lacks one of its
        // three forms.
        var inEase = Enum.Parse<Ease>("In" + family);
        var outEase = Enum.Parse<Ease>("Out" + family);
        var inOut = Enum.Parse<Ease>("InOut" + family);
        foreach (var t in new[] { 0.1f, 0.25f, 0.5f, 0.8f })
        {
            // For Quad at 0.25: 1 − 0.75² = 0.4375, which is also OutQuad(0.25).
            Assert.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 4);
            // In-out is point-symmetric about the middle.
            Assert.Equal(1f - Easing.Evaluate(inOut, 1f - t), Easing.Evaluate(inOut, t), 4);
        }
        Assert.Equal(0.5f, Easing.Evaluate(inOut, 0.5f), 4);
    }

    [Fact]
    public void Unset_uses_the_default_out_quad()
    {
        // DefaultEase is static, so a test that changed it and did not restore it could break this
        // one.
        Assert.Equal(Ease.OutQuad, Tween.DefaultEase);
        Assert.Equal(0.75f, Easing.Evaluate(Ease.Unset, 0.5f), 5);
    }
}
