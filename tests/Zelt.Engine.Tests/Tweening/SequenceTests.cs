/*
 * Plays tween sequences on a HeadlessHost and checks values, callback times and lifetime after a
 * chosen amount of simulated time. Tweens advance only when a test calls Frame, Frames or Seconds
 * on the host, so the state between calls is stable and can be compared with hand-worked times. A
 * sequence must be fully built before the first frame, since it refuses changes once started.
 */
using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Headless;
using Zelt.Engine.Tweening;

namespace Zelt.Engine.Tests.Tweening;

public sealed class SequenceTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the test body, so the host is there when the static Tween
    /// methods are called.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The returned list is empty at first and fills as frames run. It must be called before the
    /// sequence starts, because it inserts callbacks; times are rounded to a millisecond to hide
    /// accumulated error.
    /// </summary>
    private List<(string name, double at)> Record(Sequence seq, params (float at, string name)[] callbacks)
    {
        var fired = new List<(string, double)>();
        foreach (var (at, name) in callbacks) seq.InsertCallback(at, () => fired.Add((name, Math.Round(_host.Clock, 3))));
        return fired;
    }

    /// <summary>
    /// The score colour flicker: colour 0 at once, then a new colour every 0.08 s, then a last wait.
    /// <code>
    /// time    0    .08   .16   .24   .32   .40   .48
    /// colour  c0   c1    c2    c3    c4    c5    (end)
    /// </code>
    /// </summary>
    [Fact]
    public void Appended_callbacks_and_intervals_fire_at_their_times()
    {
        var fired = new List<(int colour, double at)>();
        // A callback at position 0 waits for the first frame, hence the expected 0.01 and not 0.
        var seq = Tween.Sequence().AppendCallback(() => fired.Add((0, _host.Clock)));
        for (var i = 1; i <= 5; i++)
        {
            // The lambda needs a copy, because the loop variable is shared and would read 6 by the
            // time the callbacks run.
            var c = i;
            seq.AppendInterval(0.08f).AppendCallback(() => fired.Add((c, _host.Clock)));
        }
        seq.AppendInterval(0.08f);
        double? done = null;
        seq.OnComplete(() => done = _host.Clock);
        Assert.Equal(0.48f, seq.Duration, 5);
        _host.Seconds(1, 0.01);
        Assert.Equal([0, 1, 2, 3, 4, 5], fired.Select(f => f.colour));
        Assert.Equal([0.01, 0.08, 0.16, 0.24, 0.32, 0.40], fired.Select(f => Math.Round(f.at, 2)));
        Assert.Equal(0.48, done!.Value, 2);
    }

    /// <summary>
    /// The combo badge: pulse 1 → 1.3 → 1 (0.1 s each), then the text fades over 0.3 s; the backdrop fade is inserted at
    /// 0.2 s so both fade together from 0.2 s to 0.5 s.
    /// </summary>
    [Fact]
    public void Inserted_tweens_run_beside_appended_ones()
    {
        var text = new SceneObject("text").Transform;
        float textAlpha = 1, imageAlpha = 1;
        var seq = Tween.Sequence()
            .Append(text.DOScale(1.3f, 0.1f))
            .Append(text.DOScale(1f, 0.1f))
            .Append(Tween.To(() => textAlpha, a => textAlpha = a, 0f, 0.3f).SetEase(Ease.Linear))
            .Insert(0.2f, Tween.To(() => imageAlpha, a => imageAlpha = a, 0f, 0.3f).SetEase(Ease.Linear));
        // The appended parts fill 0–0.1, 0.1–0.2 and 0.2–0.5 s. The inserted fade also ends at
        // 0.5, so it adds nothing to the duration.
        Assert.Equal(0.5f, seq.Duration, 5);
        _host.Frames(5, 0.02); // 0.1 s
        Assert.Equal(1.3f, text.LocalScale.X, 4);
        _host.Frames(5, 0.02); // 0.2 s
        Assert.Equal(1f, text.LocalScale.X, 4);
        Assert.Equal((1f, 1f), (textAlpha, imageAlpha));
        _host.Frames(5, 0.02); // 0.3 s
        // A third of the linear 0.3 s fade has passed, leaving 1 − 0.1/0.3 = 2/3.
        Assert.Equal(2f / 3f, textAlpha, 3);
        Assert.Equal(textAlpha, imageAlpha, 4);
        _host.Frames(10, 0.02);
        Assert.Equal((0f, 0f), (textAlpha, imageAlpha));
        // A finished sequence is killed by default and so is no longer active.
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void One_long_frame_plays_everything_in_time_order()
    {
        var t = new SceneObject("panel").Transform;
        var order = new List<string>();
        var seq = Tween.Sequence()
            .Append(t.DOScale(1.2f, 0.2f).OnComplete(() => order.Add("grown")))
            .Append(t.DOScale(0f, 0.2f).OnComplete(() => order.Add("shrunk")))
            .InsertCallback(0.1f, () => order.Add("mid"))
            .OnComplete(() => order.Add("done"));
        _host.Frame(0.1); // engine clamps a frame to 0.1 s
        _host.Frame(0.1);
        _host.Frame(0.1);
        _host.Frame(0.1);
        // "mid" was inserted last but sits at 0.1 s, ahead of "grown" at 0.2 and "shrunk" at 0.4;
        // the sequence's own completion follows its children's.
        Assert.Equal(["mid", "grown", "shrunk", "done"], order);
        Assert.Equal(Vector3.Zero, t.LocalScale);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Join_starts_with_the_last_placed_tween()
    {
        float a = 0, b = 0;
        var seq = Tween.Sequence()
            .AppendInterval(0.2f)
            .Append(Tween.To(() => a, v => a = v, 1f, 0.4f).SetEase(Ease.Linear))
            .Join(Tween.To(() => b, v => b = v, 1f, 0.2f).SetEase(Ease.Linear));
        // Join takes the start of the last tween, 0.2 s, not its end. The joined one finishes at
        // 0.4, so the first still sets the duration of 0.6.
        Assert.Equal(0.6f, seq.Duration, 5);
        _host.Frames(15, 0.02); // 0.3 s
        // Both have run for 0.1 s: 0.1/0.4 = 0.25 and 0.1/0.2 = 0.5.
        Assert.Equal(0.25f, a, 3);
        Assert.Equal(0.5f, b, 3);
    }

    [Fact]
    public void A_looping_sequence_replays_its_callbacks_and_restarts_its_tweens()
    {
        var colour = 0f;
        var hits = 0;
        var seq = Tween.Sequence()
            .AppendCallback(() => hits++)
            .Append(Tween.To(() => colour, c => colour = c, 1f, 0.2f).From(0f).SetEase(Ease.Linear))
            .Append(Tween.To(() => colour, c => colour = c, 0f, 0.2f).SetEase(Ease.Linear))
            .SetLoops(-1);
        _host.Frames(10, 0.02);
        Assert.Equal(1f, colour, 3);
        _host.Frames(10, 0.02);
        Assert.Equal(0f, colour, 3);
        _host.Frames(15, 0.02); // 0.7 s: into the second pass's fall
        // One pass lasts 0.4 s, so 0.7 s is 0.3 into the second: halfway down the fall, with the
        // opening callback run twice.
        Assert.Equal(0.5f, colour, 3);
        Assert.Equal(2, hits);
        Assert.True(seq.IsPlaying);
        // A loop count of −1 never completes, so only Kill ends it.
        seq.Kill();
        _host.Frames(20, 0.02);
        Assert.Equal(2, hits);
    }

    [Fact]
    public void A_killed_sequence_runs_no_further_callbacks_and_never_completes()
    {
        var seq = Tween.Sequence().AppendInterval(0.5f);
        var fired = Record(seq, (0.1f, "a"), (0.4f, "b"));
        var completed = false;
        seq.OnComplete(() => completed = true);
        // Stops at 0.2 s, between the two callbacks at 0.1 and 0.4.
        _host.Frames(10, 0.02);
        seq.Kill();
        _host.Seconds(1, 0.02);
        Assert.Equal(["a"], fired.Select(f => f.name));
        Assert.False(completed);
    }

    [Fact]
    public void A_sequence_delay_and_a_killed_nested_tween_are_honoured()
    {
        float a = 0, b = 0;
        var tb = Tween.To(() => b, v => b = v, 1f, 0.2f);
        var seq = Tween.Sequence()
            .Append(Tween.To(() => a, v => a = v, 1f, 0.2f))
            .Join(tb)
            .SetDelay(0.1f);
        _host.Frames(5, 0.02);
        // Five frames use up exactly the 0.1 s delay, so the children have not moved yet.
        Assert.Equal(0f, a);
        // Killing a child leaves its value at 0 but must not stall the parent, which still runs
        // the other tween and completes.
        tb.Kill();
        _host.Seconds(0.5, 0.02);
        Assert.Equal(1f, a);
        Assert.Equal(0f, b);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void A_started_sequence_refuses_changes_and_a_tween_cannot_join_twice()
    {
        var x = 0f;
        var t = Tween.To(() => x, v => x = v, 1, 1);
        var s1 = Tween.Sequence().Append(t);
        // The tween already belongs to s1, and a second parent would drive it twice.
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(t));
        _host.Frame();
        Assert.Throws<InvalidOperationException>(() => s1.AppendInterval(1));
        // An endless child is refused, as it has no end at which a following part could be placed.
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(Tween.To(() => x, v => x = v, 1, 1).SetLoops(-1)));
    }

    [Fact]
    public void Delayed_call_runs_once_after_its_time()
    {
        var calls = 0;
        Tween.DelayedCall(0.3f, () => calls++);
        // Stopping at 0.28 s and then at 0.32 s brackets the 0.3 s mark, so rounding in the summed
        // frame times cannot decide the result.
        _host.Frames(14, 0.02);
        Assert.Equal(0, calls);
        _host.Frames(2, 0.02);
        Assert.Equal(1, calls);
        _host.Frames(20, 0.02);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_to_its_start_values()
    {
        float a = 0, b = 0;
        var calls = 0;
        Tween.Sequence()
            .Append(Tween.To(() => a, v => a = v, 1f, 0.2f).SetEase(Ease.Linear))
            .Append(Tween.To(() => b, v => b = v, 1f, 0.2f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(2, LoopType.Yoyo);
        _host.Frames(20, 0.02); // the forward pass
        // The callback sits at the very end, 0.4 s, and fires on the forward pass; the count must
        // still be 1 after the way back.
        Assert.Equal((1f, 1f, 1), (a, b, calls));
        _host.Frames(10, 0.02); // halfway back: b has rewound, a not yet
        Assert.Equal(1f, a, 3);
        Assert.Equal(0f, b, 3);
        _host.Frames(10, 0.02);
        Assert.Equal((0f, 0f, 1), (a, b, calls));
    }

    [Fact]
    public void Restart_rewinds_a_kept_sequence_and_replays_its_callbacks()
    {
        var t = new SceneObject("bar").Transform;
        var calls = 0;
        var seq = Tween.Sequence()
            .Append(t.DOLocalMoveX(-40f, 0.2f))
            .Append(t.DOLocalMoveX(0f, 0.1f))
            .InsertCallback(0.1f, () => calls++)
            .SetAutoKill(false);
        _host.Seconds(0.5, 0.02);
        Assert.True(seq.IsComplete);
        Assert.True(seq.IsActive);
        seq.Restart();
        _host.Frame(0.02);
        // The first run ended at X = 0, so a negative X after one frame shows that the first leg
        // is playing again towards −40.
        Assert.True(t.LocalPosition.X < 0);
        _host.Seconds(0.5, 0.02);
        Assert.Equal(2, calls);
        Assert.Equal(0f, t.LocalPosition.X, 4);
    }
}
