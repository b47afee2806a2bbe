/*
 * Builds and animates a sponsor strip that spans the screen's width and is 150 canvas units high.
 * Create makes the root object and has Build fill it once; Place then sets the edge, and
 * DesktopAdLayer calls it at each showing, reusing a living strip. Update moves the shine and the
 * logo from one clock of unscaled seconds, so both keep moving while a card holds the game's time
 * scale at 0.
 */
using System.Numerics;
using Corvane;
using Corvane.UI;
using Orbix;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering.Text;
using Zelt.Engine.UI;

namespace Zelt.Game.sdk.desktop;

/// <summary>A thin sponsor strip along the top or the bottom of the screen, shown until hidden.</summary>
public sealed class BannerStrip : Behaviour
{
    public const string ObjectName = "Banner";
    public const float Height = 150;

    private RectTransform _root = null!;
    private RectTransform _shine = null!;
    private RectTransform _logo = null!;
    private float _time;

    public BannerType Position { get; private set; }

    internal static BannerStrip Create(Transform layer)
    {
        var root = UiKit.Rect(ObjectName, layer, Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, Height), new Vector2(0.5f, 0));
        var strip = root.SceneObject.AddComponent<BannerStrip>();
        strip.Build(root);
        return strip;
    }

    private void Build(RectTransform root)
    {
        _root = root;
        UiKit.Picture(root, null, AdUi.WithAlpha(AdUi.Ink, 0.94f), raycast: true);
        var edge = UiKit.Rect("Edge", root, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 4), new Vector2(0.5f, 1));
        UiKit.Picture(edge, null, AdUi.Magenta);
        // Added before the logo and the texts, so the shine passes beneath them; the mask cuts the
        // tall, tilted bar to the strip.
        var clip = UiKit.Stretch("Shine", root);
        clip.SceneObject.AddComponent<RectMask>();
        _shine = UiKit.Rect("Bar", clip, new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(90, 260));
        UiKit.Picture(_shine, UiKit.Rounded, new Color(1, 1, 1, 0.07f));
        _shine.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
        _logo = UiKit.Rect("Logo", root, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(240, 100), new Vector2(0, 0.5f));
        UiKit.Label(_logo, SponsorClip.Brand, 72, Color.White, TextAnchor.MiddleLeft, FontStyle.Bold, overflow: true);
        var text = UiKit.Rect("Text", root, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(290, 0), new Vector2(520, 80), new Vector2(0, 0.5f));
        UiKit.Label(text, SponsorClip.Tagline, 40, AdUi.Muted, TextAnchor.MiddleLeft, overflow: true);
        var cta = UiKit.Rect("CallToAction", root, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-36, 0), new Vector2(200, 76), new Vector2(1, 0.5f));
        UiKit.Picture(cta, UiKit.Rounded, AdUi.Gold);
        UiKit.Label(UiKit.Stretch("Text", cta), LanguageManager.Instance.GetValue(TextId.AdLearnMore), 38, AdUi.Ink, style: FontStyle.Bold, overflow: true);
        var ad = UiKit.Rect("AdMark", root, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-8, -10), new Vector2(60, 30), new Vector2(1, 1));
        UiKit.Label(ad, LanguageManager.Instance.GetValue(TextId.AdMark), 22, AdUi.WithAlpha(AdUi.Muted, 0.6f), TextAnchor.UpperRight, overflow: true);
    }

    public void Place(BannerType position)
    {
        Position = position;
        var top = position == BannerType.Top;
        // Anchors and pivot share one y, 1 for top and 0 for bottom, so the strip lies inside its
        // edge; x anchors 0 to 1 with size 0 give full width.
        _root.Set(new Vector2(0, top ? 1 : 0), new Vector2(1, top ? 1 : 0), new Vector2(0.5f, top ? 1 : 0), Vector2.Zero, new Vector2(0, Height));
    }

    protected override void Update()
    {
        _time += Time.UnscaledDeltaTime;
        var width = _root.Width;
        // Fraction of a three-second sweep: at 4.5 s, 1.5 - 1 = 0.5.
        var s = _time / 3f - MathF.Floor(_time / 3f);
        // Runs from -100 to width + 100. Tilted by 0.4 rad, the bar reaches about 92 units either
        // side of its centre, so the jump back happens out of sight.
        _shine.AnchoredPosition = new Vector2(-100 + (width + 200) * s, 0);
        // Two beats a second: the scale jumps to 1.03, then decays to almost 1 (e^-5 is about
        // 0.007) before the next.
        _logo.LocalScale = Vector3.One * (1 + 0.03f * MathF.Exp(-(_time * 2 - MathF.Floor(_time * 2)) * 5));
    }
}
