using System.Numerics;
using Zelt.Engine.Core;

namespace Zelt.Demo;

/// <summary>Makes a tile swell on each beat of the 120 BPM demo loop (beats every half second of game time).</summary>
public sealed class BeatPulse : Behaviour
{
    public const float BeatSeconds = 0.5f;
    public float Phase { get; set; }
    private Vector3 _base = Vector3.One;

    protected override void Start() => _base = Transform.LocalScale;

    protected override void Update()
    {
        var t = (Time.Now / BeatSeconds + Phase) % 1.0;
        var swell = 1f + 0.12f * MathF.Exp(-6f * (float)t);
        Transform.LocalScale = _base * swell;
    }
}
