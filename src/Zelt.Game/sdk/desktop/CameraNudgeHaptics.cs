using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Platform;
using Zelt.Engine.Rendering;

namespace Zelt.Game.sdk.desktop;

/// <summary>
/// The desktop's haptics: a brief, subtle nudge of the main camera's image (its <see cref="Camera.ScreenOffset"/>),
/// so the camera's own controllers never see it. A transient pulse is one short kick; a continuous one a small
/// shake for its duration. Size follows intensity (at most <see cref="MaxPixels"/> at full intensity), speed follows
/// sharpness. Runs on unscaled time, so it is felt also while the game is paused.
/// </summary>
public sealed class CameraNudgeHaptics : IHaptics, IDisposable
{
    /// <summary>Offset of a full-intensity nudge, in window pixels.</summary>
    public const float MaxPixels = 12f;
    public const float MaxContinuous = 2f;

    private readonly GameEngine _engine;
    private readonly List<Nudge> _nudges = [];
    private IDisposable? _subscription;
    private Camera? _camera;
    private bool _still = true;

    public CameraNudgeHaptics(GameEngine engine) => _engine = engine ?? throw new ArgumentNullException(nameof(engine));

    /// <summary>The offset applied at the last frame (zero when still).</summary>
    public Vector2 Offset { get; private set; }

    public bool IsPlaying => _nudges.Count > 0;

    public void PlayTransient(float intensity, float sharpness)
    {
        var i = Clamp01(intensity);
        if (i <= 0) return;
        var s = Clamp01(sharpness);
        Add(new Nudge(false, i, s, 0.14f - 0.06f * s));
    }

    public void PlayContinuous(float intensity, float sharpness, float duration)
    {
        var i = Clamp01(intensity);
        if (i <= 0 || !(duration > 0)) return;
        Add(new Nudge(true, i, Clamp01(sharpness), Math.Min(duration, MaxContinuous)));
    }

    /// <summary>The offset of a nudge <paramref name="t"/> seconds into its life (pixels, x right, y up).</summary>
    public static Vector2 OffsetAt(bool continuous, float intensity, float sharpness, float duration, float t)
    {
        if (t < 0 || t >= duration) return Vector2.Zero;
        var amplitude = MaxPixels * intensity;
        if (!continuous)
        {
            // One kick down and back: a half sine.
            var k = MathF.Sin(MathF.PI * t / duration);
            return new Vector2(0.35f * amplitude * k, -amplitude * k);
        }
        var frequency = 18f + 22f * sharpness;
        var envelope = Math.Min(1f, t / 0.03f) * Math.Min(1f, (duration - t) / 0.08f);
        var phase = 2 * MathF.PI * frequency * t;
        return new Vector2(MathF.Sin(phase), MathF.Sin(phase * 1.37f + 1.1f) * 0.8f) * (amplitude * envelope * 0.7f);
    }

    private void Add(Nudge nudge)
    {
        _nudges.Add(nudge);
        // Subscribed once and kept: hits nudge several times a second, and each new subscription makes garbage.
        _subscription ??= _engine.Subscribe(EnginePhase.AfterLateUpdate, Step);
        _still = false;
    }

    private void Step()
    {
        if (_still) return;
        var dt = _engine.Time.UnscaledDeltaTime;
        var sum = Vector2.Zero;
        for (var n = _nudges.Count - 1; n >= 0; n--)
        {
            var nudge = _nudges[n];
            nudge.Age += dt;
            if (nudge.Age >= nudge.Duration)
            {
                _nudges.RemoveAt(n);
                continue;
            }
            _nudges[n] = nudge;
            sum += OffsetAt(nudge.Continuous, nudge.Intensity, nudge.Sharpness, nudge.Duration, nudge.Age);
        }
        if (sum.Length() > MaxPixels) sum = Vector2.Normalize(sum) * MaxPixels;
        var camera = Camera.Main;
        if (!ReferenceEquals(camera, _camera))
        {
            if (_camera is { IsDestroyed: false }) _camera.ScreenOffset = Vector2.Zero;
            _camera = camera;
        }
        if (_camera is not null) _camera.ScreenOffset = sum;
        Offset = sum;
        if (_nudges.Count == 0)
        {
            _still = true;
            _camera = null;
        }
    }

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0, 1) : 0;

    public void Dispose()
    {
        _subscription?.Dispose();
        _subscription = null;
    }

    private struct Nudge(bool continuous, float intensity, float sharpness, float duration)
    {
        public bool Continuous { get; } = continuous;
        public float Intensity { get; } = intensity;
        public float Sharpness { get; } = sharpness;
        public float Duration { get; } = duration;
        public float Age { get; set; }
    }
}
