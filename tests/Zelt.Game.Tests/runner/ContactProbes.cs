using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Physics;
using Zelt.Game.game;
using Zelt.Game.runner;

namespace Zelt.Game.Tests.runner;

/// <summary>A tile that counts the contact calls it receives.</summary>
internal sealed class ProbeTile : TempoBase
{
    public int Checks;
    public int Exits;

    public override void CheckPos() => Checks++;

    public override void CheckExitPos() => Exits++;
}

/// <summary>A barrier that counts crashes and passes.</summary>
internal sealed class ProbeBarrier : BarrierBase
{
    public int Crashes;
    public int Passes;

    public override void CrashBarrier() => Crashes++;

    public override void PassBarrier() => Passes++;
}

/// <summary>Static trigger boxes put on the stage's road at a moment of the song, across the lane at 0.</summary>
internal static class ContactProbes
{
    public static SceneObject Box(RunnerStage stage, float time, string name, string tag, Vector3 size, Transform? parent = null)
    {
        var sample = stage.Road.GetSamplePoint(time / stage.Gc.MusicDurationTime);
        var obj = new SceneObject(name, parent) { Tag = tag };
        obj.Transform.SetPositionAndRotation(sample.Position + Vector3.Transform(new Vector3(0, 1, 0), sample.Rotation), sample.Rotation);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return obj;
    }
}
