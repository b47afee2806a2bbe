/*
 * Runs the UI, material, camera and 3D text shortcuts through shared theories, so that each one is
 * held to the same rules on target, easing, end value, time scale and destruction. A theory
 * receives a name, calls the factory stored under it to build fresh objects, starts the tween
 * through Play, advances the headless host by fixed frames, and compares what Read returns with
 * points between From and To. The table is static while the host belongs to one test instance,
 * which is why it stores factories and not ready objects. The facts after the theories cover what
 * one start, one end and one reader cannot express: outside changes during a fade, text formats,
 * clamped ends, and links compared with targets.
 */
using System.Globalization;
using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Platform.Headless;
using Zelt.Engine.Rendering;
using Zelt.Engine.Tweening;
using Zelt.Engine.UI;

namespace Zelt.Engine.Tests.Tweening;

/// <summary>The UI and render shortcuts, each checked the same way through a table of cases.</summary>
public sealed class ShortcutTweenTests : IDisposable
{
    /// <summary>
    /// Twenty of these steps make up the one second of Duration, so 10 frames are half time and
    /// each frame adds 0.05 of linear progress.
    /// </summary>
    private const double Frame = 0.05;
    private const float Duration = 1f;
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this host exists before a factory
    /// runs and is disposed after that test alone.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// One shortcut: the object whose destruction must stop it, the object it should target, how to start it, how to
    /// read the animated value as numbers, and the values before and after.
    /// </summary>
    private sealed record Case(EngineObject Owner, object Target, Func<float, Tweener> Play, Func<float[]> Read, float[] From, float[] To);

    /// <summary>
    /// The order R, G, B, A must match the From and To arrays in the table, because values are
    /// compared by index.
    /// </summary>
    private static float[] Rgba(Color c) => [c.R, c.G, c.B, c.A];
    private static float[] Xy(Vector2 v) => [v.X, v.Y];

    private static RectTransform Rect(string name) => (RectTransform)SceneObject.Create<RectTransform>(name).Transform;

    private static T Ui<T>(string name) where T : Component, new() => Rect(name).SceneObject.AddComponent<T>();

    /// <summary>
    /// Each call of a factory must return new, independent objects, since the time scale theory
    /// calls the same one twice and expects the two results to move separately. Where a factory
    /// sets no start value, its From array states the default that the engine object must have.
    /// </summary>
    private static readonly Dictionary<string, Func<Case>> Cases = new()
    {
        ["RectTransform.DOAnchorPos"] = () =>
        {
            var rt = Rect("bar");
            rt.AnchoredPosition = new Vector2(10, 20);
            return new Case(rt, rt, d => rt.DOAnchorPos(new Vector2(110, -20), d), () => Xy(rt.AnchoredPosition), [10, 20], [110, -20]);
        },
        ["RectTransform.DOAnchorPosX"] = () =>
        {
            // Only X may move. Y starts at a non-zero -350 and is expected in both arrays, so a
            // tween that wrote the whole vector with a zero Y would fail.
            var rt = Rect("bar");
            rt.AnchoredPosition = new Vector2(2000, -350);
            return new Case(rt, rt, d => rt.DOAnchorPosX(-40, d), () => Xy(rt.AnchoredPosition), [2000, -350], [-40, -350]);
        },
        ["RectTransform.DOAnchorPosY"] = () =>
        {
            var rt = Rect("tip");
            rt.AnchoredPosition = new Vector2(5, -100);
            return new Case(rt, rt, d => rt.DOAnchorPosY(200, d), () => Xy(rt.AnchoredPosition), [5, -100], [5, 200]);
        },
        ["RectTransform.DOSizeDelta"] = () =>
        {
            var rt = Rect("panel");
            rt.SizeDelta = new Vector2(100, 100);
            return new Case(rt, rt, d => rt.DOSizeDelta(new Vector2(300, 50), d), () => Xy(rt.SizeDelta), [100, 100], [300, 50]);
        },
        ["CanvasGroup.DOFade"] = () =>
        {
            var g = Ui<CanvasGroup>("giveUpBtn");
            g.Alpha = 0;
            return new Case(g, g, d => g.DOFade(1, d), () => [g.Alpha], [0], [1]);
        },
        ["Image.DOColor"] = () =>
        {
            var img = Ui<Image>("backdrop");
            img.Color = new Color(0, 0, 0, 0);
            return new Case(img, img, d => img.DOColor(new Color(0, 0, 0, 0.8f), d), () => Rgba(img.Color), [0, 0, 0, 0], [0, 0, 0, 0.8f]);
        },
        ["RawImage.DOColor"] = () =>
        {
            // No colour is set, so the case also requires a new RawImage to be opaque white.
            var raw = Ui<RawImage>("cover");
            return new Case(raw, raw, d => raw.DOColor(new Color(1, 0.5f, 0, 1), d), () => Rgba(raw.Color), [1, 1, 1, 1], [1, 0.5f, 0, 1]);
        },
        ["Label.DOFade"] = () =>
        {
            var label = Ui<Label>("comboText");
            // The three colour channels differ from each other and appear unchanged in To, so a
            // fade that touched anything but alpha would show up.
            label.Color = new Color(1, 0.8f, 0.6f, 1);
            return new Case(label, label, d => label.DOFade(0, d), () => Rgba(label.Color), [1, 0.8f, 0.6f, 1], [1, 0.8f, 0.6f, 0]);
        },
        ["Image.DOFillAmount"] = () =>
        {
            var img = Ui<Image>("bar");
            img.Type = ImageType.Filled;
            // 0.7 to 0.2 is a pair for which start + (end - start) misses the end in float
            // arithmetic, giving 0.199999988, so the exact end check needs the end value itself to
            // be written.
            img.FillAmount = 0.7f;
            return new Case(img, img, d => img.DOFillAmount(0.2f, d), () => [img.FillAmount], [0.7f], [0.2f]);
        },
        ["Label.DOCounter"] = () =>
        {
            var label = Ui<Label>("progressText");
            // The text must already be parseable, because the theory reads it before the first
            // update and float.Parse throws on text that is not a number.
            label.Text = "0%";
            // The range of 200 gives whole numbers at the checked points: 150 at 0.75, 100 at 0.5
            // and 70 at 0.35. Rounding to an integer therefore does not disturb the comparison.
            return new Case(label, label, d => label.DOCounter(0, 200, d, "%"),
                () => [float.Parse(label.Text.TrimEnd('%'), CultureInfo.InvariantCulture)], [0], [200]);
        },
        ["Material.DOColor"] = () =>
        {
            var owner = new SceneObject("light");
            var m = new Material(ShaderKind.Unlit);
            m.Color = new Color(1, 1, 1, 15 / 255f);
            // A material sits on no scene object of its own here, so SetLink names the object
            // whose destruction ends the tween. The target is still expected to be the material,
            // which is why Owner and Target differ in the material cases.
            return new Case(owner, m, d => m.DOColor(new Color(1, 1, 1, 220 / 255f), d).SetLink(owner), () => Rgba(m.Color),
                [1, 1, 1, 15 / 255f], [1, 1, 1, 220 / 255f]);
        },
        ["Material.DOColor _EmissionColor"] = () =>
        {
            var owner = new SceneObject("roadSide");
            var m = new Material();
            // The colour is built from three components and To expects a fourth of 1, so alpha has
            // to stay at 1 throughout. Reading goes through the same property that is tweened, not
            // through the main colour.
            return new Case(owner, m, d => m.DOColor(new Color(0, 1, 1), MaterialProperty.EmissionColor, d).SetLink(owner),
                () => Rgba(m.GetColor(MaterialProperty.EmissionColor)), [0, 0, 0, 1], [0, 1, 1, 1]);
        },
        ["Material.DOFade"] = () =>
        {
            var owner = new SceneObject("tile");
            var m = new Material();
            m.Color = new Color(0, 1, 1, 1);
            return new Case(owner, m, d => m.DOFade(0.1f, d).SetLink(owner), () => Rgba(m.Color), [0, 1, 1, 1], [0, 1, 1, 0.1f]);
        },
        ["Material.DOFloat _Alpha"] = () =>
        {
            var owner = new SceneObject("sceneTile");
            var m = new Material(ShaderKind.Transparent);
            return new Case(owner, m, d => m.DOFloat(0, MaterialProperty.Alpha, d).SetLink(owner), () => [m.GetFloat(MaterialProperty.Alpha)], [1], [0]);
        },
        ["Material.DOFloat _Rotation"] = () =>
        {
            var owner = new SceneObject("scenery");
            var m = new Material(ShaderKind.Sky);
            // The end is read back as 360, not wrapped to 0, so this property is handled as a
            // plain number and not as an angle.
            return new Case(owner, m, d => m.DOFloat(360, MaterialProperty.Rotation, d).SetLink(owner), () => [m.GetFloat(MaterialProperty.Rotation)], [0], [360]);
        },
        ["Material.DOOffset"] = () =>
        {
            var owner = new SceneObject("road");
            var m = new Material();
            m.MainTextureOffset = new Vector2(0.5f, 0);
            // X is the same at both ends and only Y scrolls, which gives (0.5, -0.75) at three
            // quarters of the way.
            return new Case(owner, m, d => m.DOOffset(new Vector2(0.5f, -1), d).SetLink(owner), () => Xy(m.MainTextureOffset), [0.5f, 0], [0.5f, -1]);
        },
        ["Camera.DOFieldOfView"] = () =>
        {
            var cam = new SceneObject("Camera_3D").AddComponent<Camera>();
            cam.FieldOfView = 60;
            return new Case(cam, cam, d => cam.DOFieldOfView(40, d), () => [cam.FieldOfView], [60], [40]);
        },
        ["TextLabel3D.DOColor"] = () =>
        {
            var label = new SceneObject("GameScoreText0").AddComponent<TextLabel3D>();
            return new Case(label, label, d => label.DOColor(new Color(0.66f, 0, 1), d), () => Rgba(label.Color), [1, 1, 1, 1], [0.66f, 0, 1, 1]);
        },
        ["TextLabel3D.DOFade"] = () =>
        {
            var label = new SceneObject("GameScoreText1").AddComponent<TextLabel3D>();
            label.Color = new Color(1, 0.73f, 0);
            return new Case(label, label, d => label.DOFade(0, d), () => Rgba(label.Color), [1, 0.73f, 0, 1], [1, 0.73f, 0, 0]);
        },
    };

    /// <summary>
    /// Names are passed instead of Case objects because a Case holds delegates, which xUnit cannot
    /// serialise to list every row as a test of its own.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    /// <summary>
    /// Progress is the eased fraction, not the elapsed time. For DOAnchorPosX at 0.75 it gives 2000
    /// + (-40 - 2000) * 0.75 = 470, with Y left at -350. Zip stops at the shorter array, so From
    /// and To must have equal lengths.
    /// </summary>
    private static float[] At(Case c, float progress) => c.From.Zip(c.To, (a, b) => a + (b - a) * progress).ToArray();

    /// <summary>
    /// Compares to a number of decimal places, for points in mid-flight where float error is
    /// expected. The lengths are checked first so that a mismatch fails clearly and not by an index
    /// out of range.
    /// </summary>
    private static void AssertValues(float[] expected, float[] actual, int precision = 3)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], actual[i], precision);
    }

    /// <summary>
    /// Sets no ease, so the half-time check also fixes the default: out-quad at 0.5 is 1 - (1 -
    /// 0.5)² = 0.75.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_shortcut_targets_its_object_eases_by_default_and_lands_on_its_end_at_its_duration(string name)
    {
        var c = Cases[name]();
        var completed = 0;
        var tween = c.Play(Duration).OnComplete(() => completed++);
        Assert.Same(c.Target, tween.Target);
        AssertValues(c.From, c.Read()); // nothing moves before the first update
        _host.Frames(10, Frame);
        AssertValues(At(c, 0.75f), c.Read()); // out-quad at half time
        Assert.True(tween.IsPlaying);
        _host.Frames(10, Frame);
        // The arrays are compared without tolerance, unlike the mid-flight check, so the tween has
        // to land on the requested value and not merely near it.
        Assert.Equal(c.To, c.Read());
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// Two sets of objects from the same factory run side by side: the scaled tween is the control
    /// that must stay at its start while the unscaled one covers its full second.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_shortcut_set_to_unscaled_time_runs_at_time_scale_zero(string name)
    {
        var frozen = Cases[name]();
        var running = Cases[name]();
        frozen.Play(Duration).SetEase(Ease.Linear);
        running.Play(Duration).SetEase(Ease.Linear).SetUpdate(true);
        Time.TimeScale = 0;
        _host.Frames(10, Frame);
        AssertValues(frozen.From, frozen.Read());
        AssertValues(At(running, 0.5f), running.Read());
        _host.Frames(10, Frame);
        Assert.Equal(running.To, running.Read());
        AssertValues(frozen.From, frozen.Read());
    }

    /// <summary>
    /// The linear ease makes the stopping point easy to work out: six frames plus the one in which
    /// the object is destroyed give 0.35 of the way.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_shortcut_stops_without_completing_or_error_when_its_object_is_destroyed(string name)
    {
        var c = Cases[name]();
        var completed = false;
        var killed = 0;
        var tween = c.Play(Duration).SetEase(Ease.Linear).OnComplete(() => completed = true).OnKill(() => killed++);
        _host.Frames(6, Frame);
        EngineObject.Destroy(c.Owner);
        _host.Frame(Frame); // destroyed at the end of this frame, after the tweens ran
        // Reading goes on after the owner is gone, so the value at the moment of the stop can be
        // compared with the value much later.
        var left = c.Read();
        // Thirty frames are 1.5 seconds, well past the point where a surviving tween would have
        // reached its end and completed.
        _host.Frames(30, Frame);
        Assert.False(tween.IsActive);
        Assert.False(completed);
        Assert.Equal(1, killed);
        AssertValues(left, c.Read());
        AssertValues(At(c, 0.35f), left);
        Assert.Empty(_host.Errors);
    }

    /// <summary>
    /// The fade has to write alpha alone and take the other channels from the label as they are at
    /// that moment. If it blended a whole colour captured at its start, the new hue would be
    /// overwritten on the next frame.
    /// </summary>
    [Fact]
    public void A_graphic_fade_keeps_colour_changes_made_while_it_runs()
    {
        var label = Ui<Label>("scoreText");
        label.Color = new Color(1, 1, 1, 1);
        label.DOFade(0, 1f).SetEase(Ease.Linear);
        _host.Frames(10, Frame);
        label.Color = new Color(0.8f, 0.2f, 0.4f, label.Color.A); // the colour flicker switches hue mid-fade
        _host.Frames(5, Frame);
        Assert.Equal((0.8f, 0.2f, 0.4f), (label.Color.R, label.Color.G, label.Color.B));
        // Fifteen of twenty frames have run, so 1 - 0.75 leaves 0.25. Putting the current alpha
        // back in the colour change does not disturb the tween.
        Assert.Equal(0.25f, label.Color.A, 4);
    }

    /// <summary>
    /// Covers both ways to format, a function and the plain default, and both directions: halfway
    /// from 0 to 40 is 20, and halfway from 500 to 300 is 400.
    /// </summary>
    [Fact]
    public void A_counter_writes_its_format_and_can_count_down()
    {
        var diamonds = Ui<Label>("diamondText");
        var seen = new List<string>();
        // Each text is collected as the tween updates, so the prefix is checked on the
        // intermediate values as well as at the two points below.
        diamonds.DOCounter(0, 40, 1f, n => "+" + n).SetEase(Ease.Linear).OnUpdate(() => seen.Add(diamonds.Text));
        var balance = Ui<Label>("balanceText");
        balance.DOCounter(500, 300, 1f).SetEase(Ease.Linear);
        _host.Frames(10, Frame);
        Assert.Equal("+20", diamonds.Text);
        Assert.Equal("400", balance.Text);
        _host.Frames(10, Frame);
        Assert.Equal("+40", diamonds.Text);
        Assert.Equal("300", balance.Text);
        Assert.All(seen, s => Assert.StartsWith("+", s));
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    public void Fill_and_group_fades_clamp_their_end_so_they_arrive(float end, float reached)
    {
        var img = Ui<Image>("bar");
        img.FillAmount = 0.5f;
        var group = Ui<CanvasGroup>("tip");
        group.Alpha = 0.5f;
        var fill = img.DOFillAmount(end, 1f);
        var fade = group.DOFade(end, 1f);
        // EndValue is checked before any frame has run, which shows that the end is limited to the
        // range 0 to 1 when the tween is created. An end of 1.5 becomes 1, and -0.5 becomes 0.
        Assert.Equal(reached, fill.EndValue);
        Assert.Equal(reached, fade.EndValue);
        _host.Frames(20, Frame);
        Assert.Equal(reached, img.FillAmount);
        Assert.Equal(reached, group.Alpha);
    }

    /// <summary>
    /// A link decides only when a tween stops, while lookup and DOKill go by the target. Both
    /// tweens are therefore found through the material, although one is linked to a scene object.
    /// </summary>
    [Fact]
    public void A_material_tween_is_found_by_its_material_and_a_link_does_not_change_that()
    {
        var owner = new SceneObject("pipe");
        var m = new Material();
        var color = m.DOColor(new Color(0, 1, 0), 0.1f).SetLink(owner);
        var offset = m.DOOffset(new Vector2(1, 0), 1f);
        Assert.Same(m, color.Target);
        Assert.True(Tween.IsTweening(m));
        Assert.Equal(2, m.DOKill());
        Assert.False(color.IsActive || offset.IsActive);
    }

    [Fact]
    public void A_link_stops_a_plain_value_tween_and_the_sequence_that_holds_it()
    {
        var panel = new SceneObject("LoadPanel");
        var shown = 0f;
        var after = false;
        // This tween only calls a setter and has no scene object as its target, so the link is all
        // that ties it to the panel.
        var progress = Tween.Float(0, 1, 1f, v => shown = v).SetLink(panel);
        var owner = new SceneObject("light");
        var m = new Material();
        // The link sits on the nested fade, not on the sequence. Losing the owner must end the
        // whole sequence, or the callback after the fade would still run.
        var seq = Tween.Sequence().Append(m.DOFade(0.1f, 0.2f).SetLink(owner)).AppendCallback(() => after = true);
        _host.Frames(2, Frame);
        // Immediate destruction leaves no further tween update before the value is read below, and
        // it falls at 0.1 s, while both tweens are still under way.
        EngineObject.DestroyImmediate(panel);
        EngineObject.DestroyImmediate(owner);
        var at = shown;
        _host.Frames(20, Frame);
        Assert.False(progress.IsActive || seq.IsActive);
        Assert.Equal(at, shown);
        Assert.False(after);
        Assert.Empty(_host.Errors);
    }
}
