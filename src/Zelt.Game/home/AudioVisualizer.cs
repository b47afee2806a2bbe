using System.Numerics;
using Zelt.Engine.Audio;
using Zelt.Engine.Core;
using Zelt.Engine.UI;

namespace Zelt.Game.home;

/// <summary>
/// The song bar's level meter: its child bars bounce with the preview while the source plays and settle when it
/// stops. The heights follow the playback position (a fixed pattern per beat-ish period), so the meter moves with the
/// music without reading its samples.
/// </summary>
public sealed class AudioVisualizer : Behaviour
{
    public AudioSource? Source;
    public float MinHeight = 8f;
    public float MaxHeight = 64f;
    private RectTransform[] _bars = [];
    private float[] _levels = [];

    protected override void Awake()
    {
        _bars = [.. Transform.Children.OfType<RectTransform>()];
        _levels = new float[_bars.Length];
    }

    protected override void Update()
    {
        var playing = Source is { } s && s && s.IsPlaying;
        var t = playing ? Source!.Time : 0f;
        for (var i = 0; i < _bars.Length; i++)
        {
            var target = playing ? Level(t, i) : 0f;
            // Fast attack, slow release, as a level meter falls back.
            var rate = target > _levels[i] ? 18f : 5f;
            _levels[i] += (target - _levels[i]) * Math.Clamp(rate * Time.UnscaledDeltaTime, 0f, 1f);
            var bar = _bars[i];
            bar.SizeDelta = new Vector2(bar.SizeDelta.X, MinHeight + (MaxHeight - MinHeight) * _levels[i]);
        }
    }

    // Sums of a few incommensurate sines: lively, never repeating visibly, 0 … 1.
    private static float Level(float t, int i)
    {
        var v = MathF.Sin(t * (7.1f + i * 1.3f) + i * 2.1f) * 0.5f + MathF.Sin(t * (3.3f + i * 0.7f) + i) * 0.3f
            + MathF.Sin(t * 11.7f + i * 4.4f) * 0.2f;
        return Math.Clamp(0.5f + v * 0.5f, 0f, 1f);
    }
}
