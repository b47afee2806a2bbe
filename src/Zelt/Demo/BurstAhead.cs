using Zelt.Engine.Core;
using Zelt.Engine.Particles;
using Zelt.Engine.Splines;

namespace Zelt.Demo;

/// <summary>On every beat, sets off the spark emitter over a lane a little ahead of the camera, like a tile being hit.</summary>
public sealed class BurstAhead : Behaviour
{
    private int _beat = -1;

    public Spline? Road { get; set; }
    public CameraRig? Rig { get; set; }
    public ParticleEmitter? Emitter { get; set; }
    public float Ahead { get; set; } = 26f;

    protected override void Update()
    {
        if (Road is null || Rig is null || Emitter is null) return;
        var beat = (int)(Time.Now / BeatPulse.BeatSeconds);
        if (beat == _beat) return;
        _beat = beat;
        var sample = Road.Evaluate(Math.Min(1, (Rig.Distance + Ahead) / Road.Length));
        var lane = DemoRoad.Lanes[beat % DemoRoad.Lanes.Length];
        Emitter.Transform.Position = sample.Position + sample.Right * lane + sample.Up * 0.8f;
        Emitter.Emit(60);
    }
}
