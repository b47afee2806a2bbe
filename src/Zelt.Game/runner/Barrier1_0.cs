namespace Zelt.Game.runner;

/// <summary>Scene 1, one lane: any lane but the tile's.</summary>
public sealed class Barrier1_0 : BarrierBase
{
    public override void Init(float tempoX)
    {
        base.Init(tempoX);
        SceneObject.Name = "Barrier" + Number;
        PlaceModel(Transform.Find("model"), DrawWhile(RandomLane, x => MathF.Abs(x - tempoX) < 1, Lanes));
    }
}
