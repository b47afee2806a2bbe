/*
 * Tests LegacyAnimation by advancing a headless host in fixed steps and reading back the object's
 * scale, its playing flag and the events it fired. Most cases start from the same 0.4 s clip built
 * by Pop and change only its wrap mode or events. Nothing moves until the host runs a frame, so
 * each assertion depends on the exact number and size of the frames before it.
 */
using Zelt.Engine.Animation;
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Headless;

namespace Zelt.Engine.Tests.Animation;

public sealed class LegacyAnimationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Scale X runs in straight lines from 0 to 1.5 at 0.2 s, then down to 1 at 0.4 s, so 0.1 s
    /// into the clip reads 0.75.
    /// </summary>
    private static AnimationClip Pop() =>
        new AnimationClip("perfect").SetCurve("", AnimatedProperty.ScaleX, AnimationCurve.Polyline(new(0, 0), new(0.2f, 1.5f), new(0.4f, 1f)));

    [Fact]
    public void The_default_clip_plays_once_when_enabled_and_again_on_play()
    {
        var obj = new SceneObject("perfectText");
        // Inactive before the component is added, so that SetActive(true) below is what starts the
        // clip.
        obj.SetActive(false);
        var anim = obj.AddComponent<LegacyAnimation>();
        anim.Clip = Pop();
        Assert.False(anim.IsPlaying);
        obj.SetActive(true);
        Assert.True(anim.IsPlaying);
        _host.Frames(2, 0.1);
        Assert.Equal(1.5f, obj.Transform.LocalScale.X, 3);
        // Brings the total to 0.5 s, past the 0.4 s end: playback stops but the last value, 1,
        // stays applied.
        _host.Frames(3, 0.1);
        Assert.False(anim.IsPlaying);
        Assert.Equal(1f, obj.Transform.LocalScale.X, 3);
        Assert.True(anim.Play());
        _host.Frame(0.1);
        Assert.Equal(0.75f, obj.Transform.LocalScale.X, 3);
        Assert.True(anim.IsPlayingClip("perfect"));
    }

    [Fact]
    public void Clamp_forever_holds_the_end_and_stays_playing_while_a_loop_fires_its_events_every_pass()
    {
        var obj = new SceneObject("x");
        var anim = obj.AddComponent<LegacyAnimation>();
        var clamp = Pop();
        clamp.WrapMode = AnimationWrapMode.ClampForever;
        anim.Clip = clamp;
        anim.Play();
        _host.Frames(10, 0.1);
        Assert.True(anim.IsPlaying);
        Assert.Equal(1f, obj.Transform.LocalScale.X, 3);

        var loop = Pop();
        loop.Name = "loop";
        loop.WrapMode = AnimationWrapMode.Loop;
        loop.AddEvent(new AnimationEvent(0.4f, "Tick"));
        var counter = obj.AddComponent<Counter>();
        anim.AddClip(loop);
        anim.Play("loop");
        // Ten steps of 0.1 s cross the clip's end at 0.4 and 0.8 s, hence two ticks; the third
        // pass is only half done.
        _host.Seconds(1.0, 0.1);
        Assert.Equal(2, counter.Ticks);
        Assert.False(anim.Play("none"));
    }

    [Fact]
    public void A_ping_pong_clip_fires_its_events_where_playback_passes_them_forth_and_back()
    {
        var obj = new SceneObject("x");
        var anim = obj.AddComponent<LegacyAnimation>();
        var clip = Pop();
        clip.WrapMode = AnimationWrapMode.PingPong;
        clip.AddEvent(new AnimationEvent(0f, "Tick"));
        clip.AddEvent(new AnimationEvent(0.1f, "Tick"));
        var counter = obj.AddComponent<Counter>();
        counter.Host = _host;
        anim.Clip = clip;
        anim.Play();
        // Stops short of 1.6 s, where the second return to the start would add another entry.
        _host.Seconds(1.55, 0.05);
        // 0.4 s forth, 0.4 s back: clip time 0.1 is passed at 0.1, 0.7, 0.9 and 1.5 s; the start, once per turn.
        Assert.Equal([0.05, 0.1, 0.7, 0.8, 0.9, 1.5], counter.Clocks.Select(c => Math.Round(c, 2)));
    }

    /// <summary>
    /// Receives the clip events by method name, and must sit on the animated object. Clock times
    /// are kept only when Host is set; otherwise it just counts.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Ticks;
        public HeadlessHost? Host;
        public readonly List<double> Clocks = [];

        public void Tick()
        {
            Ticks++;
            if (Host is not null) Clocks.Add(Host.Clock);
        }
    }
}
