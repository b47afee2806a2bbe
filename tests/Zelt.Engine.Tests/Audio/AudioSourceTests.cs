/*
 * Tests AudioSource on the silent device, where playback position follows the host's manual clock
 * and no sound is needed. The constructor puts one source with a 10 s clip on an object; tests
 * play it, run frames of 0.02 s and compare the position with the time run. Device.Voices shows
 * what the source has handed to the device: its main clip, one-shots and their volumes.
 */
using Zelt.Engine.Audio;
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Headless;

namespace Zelt.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// One frame is 0.02 s, so 5 frames are 0.1 s and 25 are 0.5 s.
    /// </summary>
    private const double Frame = 1.0 / 50;
    private readonly HeadlessHost _host = new();
    private readonly AudioSource _source;
    /// <summary>
    /// 1000 mono samples at 100 Hz make 10 s.
    /// </summary>
    private readonly AudioClip _clip = AudioClip.CreatePcm("ten", new float[10 * 100], 1, 100);

    public AudioSourceTests()
    {
        _source = new SceneObject("speaker").AddComponent<AudioSource>();
        _source.Clip = _clip;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up on each use, so it follows a device change; the cast holds only while the silent
    /// device is installed.
    /// </summary>
    private SilentAudioDevice Device => (SilentAudioDevice)AudioSystem.Of(_host.Engine).Device;

    [Fact]
    public void Every_host_has_the_silent_device() => Assert.IsType<SilentAudioDevice>(AudioSystem.Of(_host.Engine).Device);

    [Fact]
    public void Position_follows_the_manual_clock_and_ignores_the_time_scale()
    {
        _source.Play();
        Assert.True(_source.IsPlaying);
        Assert.Equal(0, _source.Time);
        _host.Frames(25, Frame);
        Assert.Equal(0.5, _source.TimePrecise, 6);
        // Stops game time, but audio runs on unscaled time and gains another 0.5 s.
        Time.TimeScale = 0;
        _host.Frames(25, Frame);
        Assert.Equal(1.0, _source.TimePrecise, 6);
    }

    [Fact]
    public void Pause_holds_the_position_unpause_continues_stop_returns_to_zero()
    {
        _source.Play();
        _host.Frames(10, Frame);
        _source.Pause();
        Assert.False(_source.IsPlaying);
        Assert.True(_source.IsPaused);
        // These 0.2 s pass while paused and must not count: 0.2 before the pause plus 0.1 after it
        // gives 0.3.
        _host.Frames(10, Frame);
        Assert.Equal(0.2, _source.TimePrecise, 6);
        _source.UnPause();
        _host.Frames(5, Frame);
        Assert.Equal(0.3, _source.TimePrecise, 6);
        _source.Stop();
        Assert.False(_source.IsPlaying);
        Assert.Equal(0, _source.Time);
        _host.Frames(5, Frame);
        Assert.Equal(0, _source.Time);
    }

    [Fact]
    public void Play_on_a_paused_source_continues_where_it_paused_and_after_stop_starts_over()
    {
        _source.Play();
        _host.Frames(25, Frame);
        _source.Pause();
        _host.Frames(10, Frame);
        // Play acts as UnPause on a paused source: 0.5 + 0.1 = 0.6. After Stop the same call
        // begins at 0.
        _source.Play();
        Assert.True(_source.IsPlaying);
        _host.Frames(5, Frame);
        Assert.Equal(0.6, _source.TimePrecise, 6);

        _source.Stop();
        _source.Play();
        _host.Frames(5, Frame);
        Assert.Equal(0.1, _source.TimePrecise, 6);
    }

    [Fact]
    public void Play_starts_where_time_was_set_and_seeking_moves_a_playing_source()
    {
        // Set while stopped, Time becomes the start position of the next Play; set while playing,
        // it moves the running voice.
        _source.Time = 4f;
        _source.Play();
        _host.Frames(5, Frame);
        Assert.Equal(4.1, _source.TimePrecise, 6);
        _source.Time = 7f;
        _host.Frames(5, Frame);
        Assert.Equal(7.1, _source.TimePrecise, 6);
        _source.PlayFrom(2);
        Assert.Equal(2, _source.TimePrecise, 6);
        // A plain Play restarts from 0: the start position is used once.
        _source.Play();
        Assert.Equal(0, _source.TimePrecise);
    }

    [Theory]
    [InlineData(false, 0.0, false)]
    [InlineData(true, 0.2, true)]
    public void At_the_end_a_clip_stops_or_wraps(bool loop, double expectedTime, bool expectedPlaying)
    {
        _source.Loop = loop;
        // Starts 0.1 s before the end. A looping clip carries the overshoot into the next pass
        // (10.2 becomes 0.2), while a plain one stops and reports 0.
        _source.PlayFrom(9.9);
        _host.Frames(15, Frame); // 0.3 s: past the 10 s end by 0.2 s
        Assert.Equal(expectedPlaying, _source.IsPlaying);
        Assert.Equal(expectedTime, _source.TimePrecise, 6);
    }

    [Fact]
    public void With_start_latency_the_source_reports_playing_only_when_the_device_begins()
    {
        // With 0.02 s frames the device begins during the second one: 0.04 - 0.03 leaves 0.01 s
        // played.
        Device.StartLatency = 0.03;
        _source.Play();
        Assert.False(_source.IsPlaying);
        _host.Frame(Frame);
        Assert.False(_source.IsPlaying);
        Assert.Equal(0, _source.Time);
        _host.Frame(Frame);
        Assert.True(_source.IsPlaying);
        // Playback began 0.01 s into this frame.
        Assert.Equal(0.01, _source.TimePrecise, 6);
    }

    [Fact]
    public void Play_restarts_while_one_shots_overlap_and_retire_when_done()
    {
        var blip = AudioClip.CreatePcm("blip", new float[10], 1, 100); // 0.1 s
        _source.Play();
        _host.Frames(10, Frame);
        // Replaces the running main voice instead of adding one, so the device still holds a
        // single voice.
        _source.Play();
        Assert.Equal(0, _source.Time);
        Assert.Single(Device.Voices);

        _source.PlayOneShot(blip, 0.5f);
        _source.PlayOneShot(blip);
        Assert.Equal(3, Device.Voices.Count);
        // Voice 0 is the main clip; one-shots follow in the order they were started.
        Assert.Equal(0.5f, Device.Voices[1].Volume);
        _host.Frames(6, Frame); // 0.12 s: both one-shots have ended
        Assert.Single(Device.Voices);
        Assert.True(_source.IsPlaying);
    }

    [Fact]
    public void Stop_also_silences_one_shots()
    {
        var blip = AudioClip.CreatePcm("blip", new float[100], 1, 100);
        // Without a main clip, IsPlaying can only come from the one-shot, whose 1 s length rules
        // out a natural end.
        _source.Clip = null;
        _source.PlayOneShot(blip);
        Assert.True(_source.IsPlaying);
        _source.Stop();
        Assert.False(_source.IsPlaying);
        Assert.Empty(Device.Voices);
    }

    [Fact]
    public void Volume_mute_and_the_listener_reach_the_device()
    {
        _source.Volume = 0.8f;
        _source.Play();
        var voice = Device.Voices[0];
        Assert.Equal(0.8f, voice.Volume);
        _source.Mute = true;
        // Muting sends volume 0 to the voice but leaves the source's own volume alone, so unmuting
        // brings 0.8 back.
        Assert.Equal(0f, voice.Volume);
        _source.Mute = false;
        AudioListener.Volume = 0.5f;
        // Source and listener multiply: 0.8 × 0.5 = 0.4. The listener's share shows only in
        // EffectiveVolume.
        Assert.Equal(0.4f, voice.EffectiveVolume, 5);
        AudioListener.Mute = true;
        Assert.Equal(0f, voice.EffectiveVolume);
    }

    [Fact]
    public void Destroying_the_source_or_releasing_its_clip_ends_playback()
    {
        _source.Play();
        // A released clip converts to false, and the source has stopped by the end of the next
        // frame.
        _clip.Release();
        Assert.False(_clip);
        _host.Frame(Frame);
        Assert.False(_source.IsPlaying);

        var other = new SceneObject("other").AddComponent<AudioSource>();
        other.Clip = AudioClip.CreatePcm("c", new float[100], 1, 100);
        other.Play();
        EngineObject.Destroy(other.SceneObject);
        // Destroy is deferred, so the voice is checked after a frame.
        _host.Frame(Frame);
        Assert.DoesNotContain(Device.Voices, v => v.Clip == other.Clip);
    }

    [Fact]
    public void Playing_without_a_clip_or_a_released_clip_warns_and_does_nothing()
    {
        _source.Clip = null;
        _source.Play();
        var released = AudioClip.CreatePcm("gone", new float[10], 1, 100);
        released.Release();
        _source.PlayOneShot(released);
        Assert.False(_source.IsPlaying);
        // One warning for the missing clip and one for the released clip; neither call throws.
        Assert.Equal(2, _host.Log.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void The_device_cannot_change_under_live_voices()
    {
        var system = AudioSystem.Of(_host.Engine);
        _source.Play();
        Assert.Throws<InvalidOperationException>(() => system.SetDevice(new SilentAudioDevice()));
        // Ends the voice at once, without a frame, which frees the device to be replaced.
        EngineObject.DestroyImmediate(_source.SceneObject);
        var replacement = new SilentAudioDevice();
        system.SetDevice(replacement);
        Assert.Same(replacement, system.Device);
    }
}
