using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;

namespace Zelt.Game.assets.Scenery;

/// <summary>A purely visual idle motion for scenery pieces: a turn about local Y and a gentle bob.</summary>
public sealed class SceneryMotion : Behaviour
{
    public float SpinDegreesPerSecond;
    public float BobHeight;
    public float BobSeconds = 1.6f;

    private Vector3 _rest;
    private float _time;

    protected override void OnEnable()
    {
        _rest = Transform.LocalPosition;
        _time = 0;
    }

    protected override void Update()
    {
        _time += Time.DeltaTime;
        if (SpinDegreesPerSecond != 0)
            Transform.LocalRotation = MathX.Euler(0, _time * SpinDegreesPerSecond, 0);
        if (BobHeight != 0)
            Transform.LocalPosition = _rest + new Vector3(0, BobHeight * MathF.Sin(_time * MathF.Tau / BobSeconds), 0);
    }
}
