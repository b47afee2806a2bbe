using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.UI;

namespace Zelt.Game.assets.Panels;

/// <summary>
/// The touch hint's motion: the hand sweeps left and right as a drag would, and a ring pulses under the fingertip.
/// Runs on unscaled time so it moves while the run waits.
/// </summary>
public sealed class FingerHint : Behaviour
{
    public RectTransform? Hand;
    public RectTransform? Ripple;
    public Image? RippleImage;
    public float Sweep = 170f;
    public float Period = 1.8f;

    private float _time;

    protected override void OnEnable() => _time = 0;

    protected override void Update()
    {
        _time += Time.UnscaledDeltaTime;
        var phase = _time / Period * MathF.Tau;
        var x = MathF.Sin(phase) * Sweep;
        if (Hand is not null) Hand.AnchoredPosition = new Vector2(x, Hand.AnchoredPosition.Y);
        if (Ripple is not null)
        {
            var pulse = _time * 1.4f % 1f;
            Ripple.AnchoredPosition = new Vector2(x, Ripple.AnchoredPosition.Y);
            Ripple.LocalScale = new Vector3(0.6f + pulse * 0.9f);
            if (RippleImage is not null) RippleImage.Color = RippleImage.Color with { A = 0.85f * (1 - pulse) };
        }
    }
}
