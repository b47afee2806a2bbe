namespace Zelt.Game.runner;

/// <summary>
/// Scene 1, two lanes wide from its lane to the right: a lane below the top one, at least 8 from the tile. The
/// set draws this kind only for tiles on an edge lane, where such a lane always exists.
/// </summary>
public sealed class Barrier1_3 : BarrierBase
{
    public override void Init(float tempoX)
    {
        base.Init(tempoX);
        SceneObject.Name = "Barrier" + Number;
        var top = Lanes[^1] - 2;
        PlaceModel(Transform.Find("model"), DrawWhile(RandomLane, x => x > top || MathF.Abs(x - tempoX) < 8, Lanes));
    }
}
