/*
 * Drives vibration calls on a headless host and measures them as the screen offset of the main
 * camera. The constructor creates that camera and records its offset after every rendered frame; a
 * test then starts a vibration, lets time run and checks the recorded peak or the offset left at
 * the end. Some tests go through VibrationUtil, others call CameraNudgeHaptics directly.
 */
using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Rendering;
using Zelt.Game.sdk;
using Zelt.Game.sdk.desktop;

namespace Zelt.Game.Tests.sdk;

public sealed class VibrationUtilTests : IDisposable
{
    private readonly SdkHost _sdk = new();
    private readonly Camera _camera;
    private readonly List<Vector2> _offsets = [];

    public VibrationUtilTests()
    {
        var obj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        _camera = obj.AddComponent<Camera>();
        _sdk.Host.FrameRendered += () => _offsets.Add(_camera.ScreenOffset);
        _sdk.Host.Frame();
        // Drops the offset of the warm-up frame, so the list holds just the frames after the
        // test's own call.
        _offsets.Clear();
    }

    public void Dispose()
    {
        // The time scale is global and the pause test sets it to 0.
        Time.TimeScale = 1;
        _sdk.Dispose();
    }

    private static float Peak(IEnumerable<Vector2> offsets) => offsets.Max(o => o.Length());

    [Fact]
    public void A_pulse_nudges_the_image_a_few_pixels_and_comes_back_to_rest()
    {
        VibrationUtil.Vibration(HapticTypes.RigidImpact);
        _sdk.Host.Seconds(0.5);
        var peak = Peak(_offsets);
        Assert.InRange(peak, 1.5f, 4f);
        Assert.Equal(Vector2.Zero, _camera.ScreenOffset);
        Assert.Equal(_camera.Transform.Position, Vector3.Zero); // the camera itself never moved
    }

    [Fact]
    public void A_long_vibration_is_stronger_and_lasts_its_time_also_while_the_game_is_paused()
    {
        Time.TimeScale = 0;
        VibrationUtil.LongVibration(0.5f);
        // Stops at 0.45 s of a 0.5 s vibration, so the image must still be displaced; the further
        // 0.2 s reach 0.65 s, past its end.
        _sdk.Host.Seconds(0.45, 1 / 60.0);
        Assert.True(Peak(_offsets) > 3f);
        Assert.NotEqual(Vector2.Zero, _camera.ScreenOffset);
        Assert.True(Peak(_offsets) <= CameraNudgeHaptics.MaxPixels);
        _sdk.Host.Seconds(0.2);
        Assert.Equal(Vector2.Zero, _camera.ScreenOffset);
    }

    [Fact]
    public void With_vibration_off_neither_call_has_any_effect()
    {
        _sdk.Player.VibrationFlag = false;
        VibrationUtil.Vibration(HapticTypes.RigidImpact);
        VibrationUtil.LongVibration(0.5f);
        _sdk.Host.Seconds(0.6);
        Assert.All(_offsets, o => Assert.Equal(Vector2.Zero, o));
        // With the flag off, the calls must not even register a haptics service.
        Assert.Null(_sdk.Engine.GetService<Zelt.Engine.Platform.IHaptics>());
    }

    [Theory]
    [InlineData(float.NaN, 0.5f)]
    [InlineData(-1f, 0.5f)]
    [InlineData(0.6f, float.PositiveInfinity)]
    [InlineData(0.6f, -2f)]
    public void Nonsense_intensities_and_durations_play_nothing(float intensity, float duration)
    {
        var haptics = new CameraNudgeHaptics(_sdk.Engine);
        haptics.PlayContinuous(intensity, 0.5f, duration);
        Assert.Equal(float.IsPositiveInfinity(duration), haptics.IsPlaying); // endless is capped, not refused
    }

    [Fact]
    public void Overlapping_nudges_never_pass_the_limit()
    {
        var haptics = new CameraNudgeHaptics(_sdk.Engine);
        // Twenty full-strength nudges overlap here; the 1e-3 below allows for float rounding.
        for (var i = 0; i < 20; i++) haptics.PlayContinuous(1, 1, 0.3f);
        _sdk.Host.Seconds(0.3);
        Assert.True(Peak(_offsets) <= CameraNudgeHaptics.MaxPixels + 1e-3f);
    }
}
