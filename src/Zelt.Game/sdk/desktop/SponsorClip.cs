/*
 * Draws an animated advert whose every frame is computed from one number, the clip time. Build
 * runs first: it creates the parts under the given rect, keeps references to those that move, and
 * ends by posing them at time zero. From then on the caller drives the animation through SetTime,
 * which overwrites sizes, scales, colours and alphas without reading their earlier values. Times
 * may therefore be skipped, repeated or run backwards with the same result.
 */
using System.Numerics;
using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering.Text;
using Zelt.Engine.UI;
using Image = Zelt.Engine.UI.Image;

namespace Zelt.Game.sdk.desktop;

/// <summary>
/// The sponsor's clip inside an ad card: a pulsing glow and widening rings behind the brand's name, a tagline,
/// a music equaliser and, late in the clip, a call to action. Its look is a pure function of the clip time
/// (<see cref="SetTime"/>), so a frame of it can be reproduced exactly.
/// </summary>
public sealed class SponsorClip : Behaviour
{
    public const string Brand = "NOVA";
    public const string Tagline = "节拍耳机 · 低音更深";
    public const string CallToAction = "立即体验  ›";
    private const int Bars = 14;
    private const float Bpm = 120f;

    private readonly List<Image> _rings = [];
    private readonly List<RectTransform> _bars = [];
    /// <summary>
    /// Unset until Build assigns them, so SetTime must not be called before it.
    /// </summary>
    private Image _background = null!;
    private Image _glow = null!;
    private RectTransform _logo = null!;
    private RectTransform _sheen = null!;
    private Image _sheenImage = null!;
    private Label _tagline = null!;
    private RectTransform _cta = null!;
    private CanvasGroup _ctaGroup = null!;

    public float ClipTime { get; private set; }

    /// <summary>Builds the clip's parts inside <paramref name="area"/> (its own object's rect).</summary>
    public void Build(RectTransform area)
    {
        _background = UiKit.Picture(area, UiKit.Rounded, new Color(0.16f, 0.07f, 0.32f));
        area.SceneObject.AddComponent<RectMask>();
        var glow = UiKit.Centered("Glow", area, new Vector2(0, 60), new Vector2(720, 720));
        _glow = UiKit.Picture(glow, AdUi.Glow, AdUi.WithAlpha(AdUi.Magenta, 0.55f));
        for (var i = 0; i < 3; i++)
        {
            var ring = UiKit.Centered($"Ring{i}", area, new Vector2(0, 60), new Vector2(200, 200));
            _rings.Add(UiKit.Picture(ring, AdUi.Ring, AdUi.Cyan));
        }
        _logo = UiKit.Centered("Logo", area, new Vector2(0, 90), new Vector2(700, 200));
        UiKit.Label(_logo, Brand, 190, Color.White, style: FontStyle.Bold, overflow: true);
        _sheen = UiKit.Centered("Sheen", _logo, Vector2.Zero, new Vector2(46, 230));
        _sheenImage = UiKit.Picture(_sheen, UiKit.Rounded, new Color(1, 1, 1, 0));
        _sheen.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f);
        var tagline = UiKit.Centered("Tagline", area, new Vector2(0, -60), new Vector2(760, 80));
        _tagline = UiKit.Label(tagline, Tagline, 56, AdUi.Muted, overflow: true);

        const float barWidth = 34, gap = 18;
        // With 14 bars this is 14 * 34 + 13 * 18 = 710, which puts the bar centres from -338 to
        // 338, symmetric about the middle.
        var total = Bars * barWidth + (Bars - 1) * gap;
        for (var i = 0; i < Bars; i++)
        {
            var bar = UiKit.Rect($"Bar{i}", area, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-total / 2 + barWidth / 2 + i * (barWidth + gap), 60), new Vector2(barWidth, 60), new Vector2(0.5f, 0));
            // The float cast keeps the ratio fractional; integer division would give 0 for every
            // bar but the last.
            UiKit.Picture(bar, UiKit.Rounded, Color.Lerp(AdUi.Cyan, AdUi.Magenta, i / (float)(Bars - 1)));
            _bars.Add(bar);
        }

        _cta = UiKit.Centered("CallToAction", area, new Vector2(0, -180), new Vector2(380, 100));
        UiKit.Picture(_cta, UiKit.Rounded, AdUi.Gold);
        UiKit.Label(UiKit.Stretch("Text", _cta), CallToAction, 46, AdUi.Ink, style: FontStyle.Bold, overflow: true);
        _ctaGroup = _cta.SceneObject.AddComponent<CanvasGroup>();
        // Must come last, since SetTime touches every part made above, including the call to
        // action's group.
        SetTime(0);
    }

    public void SetTime(float t)
    {
        ClipTime = t;
        var beat = t * Bpm / 60f;
        // Jumps to 1 on each beat (every 0.5 s at 120 bpm) and decays to about 0.007 just before
        // the next.
        var pulse = MathF.Exp(-(beat - MathF.Floor(beat)) * 5f);
        _background.Color = Color.Lerp(new Color(0.16f, 0.07f, 0.32f), new Color(0.05f, 0.12f, 0.3f), 0.5f + 0.5f * MathF.Sin(t * 1.3f));
        _glow.Transform.LocalScale = Vector3.One * (0.85f + 0.2f * pulse);
        _glow.Color = AdUi.WithAlpha(Color.Lerp(AdUi.Magenta, AdUi.Cyan, 0.5f + 0.5f * MathF.Sin(t * 0.9f)), 0.45f + 0.2f * pulse);
        for (var i = 0; i < _rings.Count; i++)
        {
            // The i / 3 offset spaces the rings evenly through a cycle of about 1.67 s. Alpha
            // reaches 0 as s nears 1, which hides the snap from 840 back to 200.
            var s = Frac(t * 0.6f + i / 3f);
            _rings[i].RectTransform.SizeDelta = new Vector2(200 + 640 * s, 200 + 640 * s);
            _rings[i].Color = AdUi.WithAlpha(i % 2 == 0 ? AdUi.Cyan : AdUi.Magenta, (1 - s) * 0.55f);
        }

        // The name springs in over its first 0.6 s, then breathes with the beat.
        var intro = Math.Clamp(t / 0.6f, 0, 1);
        // An overshooting ease: 0 at the start, about 1.1 near t = 0.35, then exactly 1, so the
        // name grows from 0.3 past full size and settles.
        var spring = 1 + 2.70158f * MathF.Pow(intro - 1, 3) + 1.70158f * MathF.Pow(intro - 1, 2);
        _logo.LocalScale = Vector3.One * ((0.3f + 0.7f * spring) * (1 + 0.035f * pulse));
        // A glint that crosses the name every two seconds, seen only while it is over the letters.
        var sweep = -420 + 840 * Frac(t / 2f);
        _sheen.AnchoredPosition = new Vector2(sweep, 0);
        // Alpha is 0 beyond 220 units from the centre, so the jump from 420 back to -420 is
        // unseen; at t = 1 the sweep is 0 and alpha peaks at 0.22.
        _sheenImage.Color = new Color(1, 1, 1, 0.22f * Math.Clamp(1 - MathF.Abs(sweep) / 220f, 0, 1));
        _tagline.Color = AdUi.WithAlpha(AdUi.Muted, Math.Clamp((t - 0.8f) / 0.6f, 0, 1));

        for (var i = 0; i < _bars.Count; i++)
        {
            var level = MathF.Abs(MathF.Sin(t * 6f + i * 0.7f)) * (0.55f + 0.45f * MathF.Sin(t * 2.3f + i));
            // The width repeats barWidth from Build and must change with it. Height stays between
            // 30 and 200.
            _bars[i].SizeDelta = new Vector2(34, 30 + 170 * Math.Clamp(level, 0, 1) * (0.6f + 0.4f * pulse));
        }

        // Hidden until 2.8 s, complete at 3.2 s; the same value drives both alpha and scale.
        var cta = Math.Clamp((t - 2.8f) / 0.4f, 0, 1);
        _ctaGroup.Alpha = cta;
        _cta.LocalScale = Vector3.One * (cta * (1 + 0.05f * pulse));
    }

    /// <summary>
    /// Floor, not truncation, so negative input wraps too: -0.25 gives 0.75.
    /// </summary>
    private static float Frac(float x) => x - MathF.Floor(x);
}
