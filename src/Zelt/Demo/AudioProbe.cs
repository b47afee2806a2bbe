using System.Diagnostics;
using System.Globalization;
using Zelt.Engine.Audio;
using Zelt.Engine.Core;

namespace Zelt.Demo;

/// <summary>
/// Diagnostics for the sound path: plays a music clip and, once the device really takes it, logs the played
/// position against the wall clock for a number of seconds, then quits. The end-to-end tests read these lines to
/// check that music advances at real speed.
/// </summary>
public sealed class AudioProbe : Behaviour
{
    private const double LogEvery = 0.25;
    private const double WarmUp = 0.5;

    private readonly Stopwatch _wall = new();
    private AudioSource? _source;
    private double _startPosition;
    private double _nextLog;
    private double _startedAt;

    public double Seconds { get; set; } = 2;
    public AudioClip? Clip { get; set; }

    /// <summary>Holds the main loop this long twice a second while measuring, as a busy machine's long frames do.</summary>
    public double StallMilliseconds { get; set; }

    private double _nextStall;

    protected override void Start()
    {
        _source = SceneObject.AddComponent<AudioSource>();
        _source.Clip = Clip;
        _source.Loop = true;
        _source.Play();
        _startedAt = Time.UnscaledTime;
        var device = AudioSystem.Of(SceneObject.Engine).Device;
        Log.Info($"audio-probe: device={device.Name} audible={device.IsAudible} clip={Clip}");
    }

    protected override void Update()
    {
        if (_source is null) return;
        if (!_wall.IsRunning)
        {
            // Start-up frames are long (first glyphs, first uploads) and the engine clamps long frames, which a
            // clock-driven device follows; measure from a settled frame on.
            if (!_source.IsPlaying || Time.UnscaledTime - _startedAt < WarmUp) return;
            _wall.Start();
            _startPosition = _source.TimePrecise;
            Log.Info(Line("start", 0, _startPosition));
            _nextLog = LogEvery;
            return;
        }
        var wall = _wall.Elapsed.TotalSeconds;
        if (StallMilliseconds > 0 && wall >= _nextStall)
        {
            _nextStall += 0.5;
            Thread.Sleep(TimeSpan.FromMilliseconds(StallMilliseconds));
        }
        var position = _source.TimePrecise;
        if (wall >= _nextLog)
        {
            Log.Info(Line("sample", wall, position));
            _nextLog += LogEvery;
        }
        if (wall < Seconds) return;
        var advanced = position - _startPosition;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"audio-probe: done wall={wall:0.000} advanced={advanced:0.000} ratio={advanced / wall:0.0000}"));
        SceneObject.Engine.RequestQuit();
        _source = null;
    }

    private static string Line(string kind, double wall, double position) =>
        string.Create(CultureInfo.InvariantCulture, $"audio-probe: {kind} wall={wall:0.000} position={position:0.000}");
}
