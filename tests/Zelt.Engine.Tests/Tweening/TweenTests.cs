/*
 * Checks the tween engine itself: interpolation, easing, loops, delays, pausing, killing, time
 * scale, sequences, rotation and paths. A test starts tweens on captured local variables or on new
 * scene objects, moves time on with the headless host in fixed frames, and compares the result
 * with a value worked out by hand. Under a linear ease that value is start + (end - start) *
 * elapsed / duration. Callbacks feed counters and flags, which show how often an event happened
 * and not only that it did. Frames drive the tweens, while calls such as Kill, Complete and Goto
 * are expected to take effect at once.
 */
using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Platform.Headless;
using Zelt.Engine.Tweening;

namespace Zelt.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    private const double Frame = 0.05; // 20 frames per second keeps the arithmetic readable
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The start is read through the getter, so half time gives 2 + (12 - 2) * 0.5 = 7. Completing
    /// also kills the tween, hence one call of each callback.
    /// </summary>
    [Fact]
    public void A_float_tween_reaches_its_end_then_completes_and_is_killed_once()
    {
        var value = 2f;
        var completed = 0;
        var killed = 0;
        var tween = Tween.To(() => value, v => value = v, 12f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => completed++).OnKill(() => killed++);
        _host.Frames(10, Frame);
        Assert.Equal(7f, value, 4);
        Assert.True(tween.IsPlaying);
        _host.Frames(10, Frame);
        Assert.Equal(12f, value);
        Assert.Equal((1, 1), (completed, killed));
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        // Extra frames after the end show that neither callback fires again and that the finished
        // tween has left the active list.
        _host.Frames(5, Frame);
        Assert.Equal((1, 1), (completed, killed));
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Theory]
    [InlineData(1f, 0.1f)]   // start + (end − start) gives 0.100000024
    [InlineData(0.7f, 0.2f)] // and 0.199999988
    public void A_tween_ends_exactly_on_its_end_value_whatever_float_rounding_does(float start, float end)
    {
        var value = start;
        // Alpha gets the same awkward pair as the float, so the exact landing is checked for a
        // value made of several components too.
        var colour = new Color(0, 0, 0, start);
        Tween.To(() => value, v => value = v, end, 0.5f);
        Tween.To(() => colour, c => colour = c, new Color(0, 0, 0, end), 0.5f);
        _host.Frames(10, Frame);
        Assert.Equal(end, value);
        Assert.Equal(end, colour.A);
    }

    /// <summary>
    /// Out-quad is 1 - (1 - t)², which is 0.75 at half time, where a linear ease would give 0.5.
    /// </summary>
    [Fact]
    public void The_default_easing_is_out_quad()
    {
        var value = 0f;
        Tween.To(() => value, v => value = v, 1f, 1f);
        _host.Frames(10, Frame);
        Assert.Equal(0.75f, value, 4);
    }

    [Fact]
    public void A_killed_tween_never_completes()
    {
        var value = 0f;
        var completed = false;
        var killed = 0;
        var tween = Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => completed = true).OnKill(() => killed++);
        _host.Frames(4, Frame);
        tween.Kill();
        // The second call must do nothing, because the kill callback is expected once.
        tween.Kill();
        var at = value;
        // Forty frames are two seconds, twice the duration, so a tween that was still running
        // would have completed by now.
        _host.Frames(40, Frame);
        Assert.False(completed);
        Assert.False(tween.IsComplete);
        Assert.Equal(1, killed);
        Assert.Equal(at, value);
        Assert.Equal(0.2f, at, 4);
    }

    /// <summary>
    /// Only 0.05 of the second has passed when Kill is called, so the end value and the completion
    /// can come only from the complete argument.
    /// </summary>
    [Fact]
    public void Kill_with_complete_jumps_to_the_end_first()
    {
        var value = 0f;
        var completed = 0;
        var tween = Tween.To(() => value, v => value = v, 5f, 1f).OnComplete(() => completed++);
        _host.Frame(Frame);
        tween.Kill(complete: true);
        Assert.Equal(5f, value);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// Three passes of 0.5 s take 30 frames. The step callback also fires for the last pass, so it
    /// counts 3 while completion counts 1.
    /// </summary>
    [Fact]
    public void Restart_loops_run_every_pass_from_the_start()
    {
        var value = 0f;
        var passes = 0;
        var completed = 0;
        Tween.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(3)
            .OnStepComplete(() => passes++).OnComplete(() => completed++);
        _host.Frames(15, Frame); // 0.75 s: half of the second pass
        Assert.Equal(0.5f, value, 4);
        Assert.Equal(1, passes);
        _host.Frames(15, Frame);
        Assert.Equal((3, 1), (passes, completed));
        Assert.Equal(1f, value);
    }

    /// <summary>
    /// Two passes of 0.5 s make one trip out and back. The value is 0.5 both at 0.25 s and at 0.75
    /// s, and the even number of passes leaves it at the start value, not at the end value.
    /// </summary>
    [Fact]
    public void Yoyo_loops_run_back_and_an_even_count_ends_at_the_start()
    {
        var value = 0f;
        Tween.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        _host.Frames(5, Frame);
        Assert.Equal(0.5f, value, 4);
        _host.Frames(10, Frame); // 0.75 s: coming back
        Assert.Equal(0.5f, value, 4);
        _host.Frames(6, Frame);
        Assert.Equal(0f, value, 4);
    }

    /// <summary>
    /// 250 frames are 12.5 s, so 12 passes are complete and the thirteenth is halfway, at 180. An
    /// endless tween has no last pass, so Complete finishes the current one at 360.
    /// </summary>
    [Fact]
    public void An_endless_loop_keeps_playing_until_completed_at_the_end_of_its_pass()
    {
        var value = 0f;
        var completed = false;
        var tween = Tween.To(() => value, v => value = v, 360f, 1f).SetEase(Ease.Linear).SetLoops(-1).OnComplete(() => completed = true);
        _host.Frames(250, Frame);
        Assert.True(tween.IsPlaying);
        Assert.Equal(180f, value, 2);
        Assert.Equal(12, tween.CompletedLoops);
        tween.Complete();
        Assert.True(completed);
        Assert.Equal(360f, value);
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// The first five frames are half of the delay, and the next five bring it exactly to its end.
    /// </summary>
    [Fact]
    public void A_delay_holds_the_value_and_the_start_value_is_read_when_it_ends()
    {
        var value = 0f;
        var started = false;
        Tween.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started = true);
        _host.Frames(5, Frame);
        Assert.False(started);
        Assert.Equal(0f, value);
        value = 4f; // moved by someone else during the delay
        _host.Frames(5, Frame);
        Assert.True(started);
        Assert.Equal(4f, value, 4);
        _host.Frames(10, Frame);
        // Half a second after the delay the value is 4 + (10 - 4) * 0.5 = 7. A start value
        // captured at creation would have given 5.
        Assert.Equal(7f, value, 4);
    }

    [Fact]
    public void Unscaled_tweens_run_at_time_scale_zero_and_scaled_ones_freeze()
    {
        float scaled = 0, unscaled = 0;
        Tween.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tween.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Time.TimeScale = 0;
        _host.Frames(10, Frame);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 4);
        // At half speed, ten frames add only 0.25 s to the scaled tween, while the unscaled one
        // gets its second 0.5 s and finishes.
        Time.TimeScale = 0.5f;
        _host.Frames(10, Frame);
        Assert.Equal(0.25f, scaled, 4);
        Assert.Equal(1f, unscaled);
    }

    /// <summary>
    /// No link is set here: the destroyed object owns the transform being tweened, and that alone
    /// must stop the tween. The kill callback still runs, so cleanup can rely on it where it cannot
    /// rely on completion.
    /// </summary>
    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_without_error_or_completion()
    {
        var obj = new SceneObject("label");
        var completed = false;
        var killed = false;
        var tween = obj.Transform.DOLocalMoveY(3f, 0.5f).OnComplete(() => completed = true).OnKill(() => killed = true);
        _host.Frames(3, Frame);
        EngineObject.Destroy(obj);
        _host.Frames(20, Frame);
        Assert.False(tween.IsActive);
        Assert.False(completed);
        Assert.True(killed);
        Assert.Empty(_host.Errors);
    }

    /// <summary>
    /// Skipping just the dead tween would let the sequence reach its callback, so the whole
    /// sequence has to stop.
    /// </summary>
    [Fact]
    public void A_sequence_stops_when_a_nested_tween_target_is_destroyed()
    {
        var obj = new SceneObject("badge");
        var after = false;
        var seq = Tween.Sequence().Append(obj.Transform.DOScale(2f, 0.2f)).AppendCallback(() => after = true);
        _host.Frame(Frame);
        EngineObject.DestroyImmediate(obj);
        _host.Frames(10, Frame);
        Assert.False(after);
        Assert.False(seq.IsActive);
        Assert.Empty(_host.Errors);
    }

    /// <summary>
    /// DOKill returns how many tweens it stopped. No frame runs in this test, so the lookup sees
    /// tweens as soon as they are created and drops them as soon as they are killed.
    /// </summary>
    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var ta = a.DOMoveX(5, 1);
        var ta2 = a.DOScale(2, 1);
        var tb = b.DOMoveX(5, 1);
        Assert.True(Tween.IsTweening(a));
        Assert.Equal(2, a.DOKill());
        Assert.False(ta.IsActive || ta2.IsActive);
        Assert.True(tb.IsActive);
        Assert.False(Tween.IsTweening(a));
    }

    /// <summary>
    /// An exception from a setter must not leave the update of the other tweens. It ends up in the
    /// host's error list, its own tween dies, and the second tween keeps moving.
    /// </summary>
    [Fact]
    public void A_failing_setter_is_logged_and_kills_only_its_tween()
    {
        var fine = 0f;
        var bad = Tween.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        var good = Tween.To(() => fine, v => fine = v, 1f, 1f);
        _host.Frames(2, Frame);
        Assert.False(bad.IsActive);
        Assert.True(good.IsActive);
        Assert.Contains(_host.Errors, e => e.Message.Contains("boom"));
        Assert.True(fine > 0);
    }

    /// <summary>
    /// Follows the playhead step by step: 0.1 s gives 1, the pause holds it for ten frames, and
    /// another 0.1 s gives 2. Goto writes the value at once and leaves the tween paused unless
    /// andPlay is set, after which one frame takes 2.5 to 3.
    /// </summary>
    [Fact]
    public void Pause_play_goto_and_complete_control_the_playhead()
    {
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear);
        _host.Frames(2, Frame);
        tween.Pause();
        _host.Frames(10, Frame);
        Assert.Equal(1f, value, 4);
        Assert.False(tween.IsPlaying);
        tween.Play();
        _host.Frames(2, Frame);
        Assert.Equal(2f, value, 4);
        tween.Goto(0.75f);
        Assert.Equal(7.5f, value, 4);
        Assert.True(tween.IsPaused);
        tween.Goto(0.25f, andPlay: true);
        Assert.Equal(2.5f, value, 4);
        _host.Frame(Frame);
        Assert.Equal(3f, value, 4);
        tween.Complete();
        Assert.Equal(10f, value);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Integer_tweens_round_and_land_on_the_end()
    {
        var shown = new List<int>();
        Tween.Int(0, 7, 1f, shown.Add).SetEase(Ease.Linear);
        _host.Frames(10, Frame);
        Assert.Equal(4, shown[^1]); // 3.5 rounds away from zero
        _host.Frames(10, Frame);
        Assert.Equal(7, shown[^1]);
        // Comparing the list with its sorted copy shows that the displayed number never steps
        // backwards.
        Assert.Equal(shown.OrderBy(x => x), shown);
    }

    /// <summary>
    /// From 350 to 10 the short way is +20 degrees, so halfway lies at 360, which is the same as 0.
    /// The long way round would be at 180 by then.
    /// </summary>
    [Fact]
    public void Euler_rotation_takes_the_short_way_unless_asked_to_turn_beyond_360()
    {
        var t = new SceneObject("arrow").Transform;
        t.LocalEulerAngles = new Vector3(0, 350, 0);
        t.DOLocalRotate(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        _host.Frames(10, Frame);
        // The halfway angle may be read as just under 360 or just over 0, so the wrapped
        // difference is compared and not the raw number.
        Assert.True(Math.Abs(Mathematics.MathX.DeltaAngle(t.LocalEulerAngles.Y, 0)) < 0.01f);

        var spin = new SceneObject("cd").Transform;
        // 0 and 360 are the same orientation, so the short way would not turn at all. This mode
        // keeps the full turn and passes 180 at half time.
        spin.DOLocalRotate(new Vector3(0, 0, 360), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        _host.Frames(10, Frame);
        Assert.Equal(180f, spin.LocalEulerAngles.Z, 2);
    }

    /// <summary>
    /// The second tween is created inside the completion callback, during a tween update. It must
    /// not advance in that same frame, so alpha is still exactly 1 after the first ten frames, and
    /// the next twelve cover its full 0.6 s.
    /// </summary>
    [Fact]
    public void A_chained_tween_started_in_a_completion_continues_from_the_reached_value()
    {
        var obj = new SceneObject("score");
        var alpha = 1f;
        var returned = false;
        obj.Transform.DOLocalMoveY(3f, 0.5f).SetEase(Ease.OutSine).OnComplete(() =>
            Tween.To(() => alpha, a => alpha = a, 0f, 0.6f).SetEase(Ease.OutSine).SetTarget(obj).OnComplete(() => returned = true));
        _host.Frames(10, Frame);
        Assert.Equal(3f, obj.Transform.LocalPosition.Y);
        Assert.Equal(1f, alpha);
        _host.Frames(12, Frame);
        Assert.Equal(0f, alpha);
        Assert.True(returned);
    }

    [Fact]
    public void A_path_tween_flies_the_quadratic_bezier_and_ends_on_it()
    {
        var t = new SceneObject("diamond").Transform;
        var start = new Vector3(0, 0, 0);
        var control = new Vector3(1, 4, 0);
        var end = new Vector3(8, 0, 0);
        t.Position = start;
        var points = Bezier.QuadraticPath(start, control, end, 30);
        var seen = new List<Vector3>();
        t.DOPath(points, 0.5f).SetEase(Ease.Linear).OnUpdate(() => seen.Add(t.Position));
        _host.Frames(10, Frame);
        Assert.Equal(end, t.Position);
        // Every rendered position lies on the 30-point polyline of the curve (within the chord error).
        foreach (var p in seen)
        {
            // The nearest point is found by sampling the true curve at 1001 positions. The
            // tolerance covers the gap between the curve and the straight segments the tween
            // follows.
            var nearest = Enumerable.Range(0, 1001).Min(i => Vector3.Distance(p, Bezier.Quadratic(start, control, end, i / 1000f)));
            Assert.True(nearest < 0.02f, $"{p} is {nearest} off the curve");
        }
        // Constant speed along the path: the middle frame is halfway along its length.
        var path = new TweenPath([start, .. points]);
        // seen[4] is the fifth update, at 0.25 of 0.5 s, so it must match the path at half its
        // length.
        Assert.True(Vector3.Distance(path.Evaluate(0.5f), seen[4]) < 1e-3f);
    }
}
