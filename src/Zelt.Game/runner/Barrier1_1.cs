namespace Zelt.Game.runner;

/// <summary>Scene 1, two lanes wide, centred between two lanes at least 4 from the tile.</summary>
public sealed class Barrier1_1 : BarrierBase
{
    public override void Init(float tempoX)
    {
        base.Init(tempoX);
        SceneObject.Name = "Barrier" + Number;
        var top = Lanes[^1] - 2;
        PlaceModel(Transform.Find("model"),
            DrawWhile(() => RandomLane() + 2, x => x > top || MathF.Abs(x - tempoX) < 4, Lanes.Select(l => l + 2)));
    }
}
