using Zelt.Engine.Core;

namespace Zelt.Game.runner;

/// <summary>
/// A barrier of two one-lane models: half the time both stand (on the two lanes the tile's lane pattern leaves
/// free), otherwise only "model0", on any lane but the tile's.
/// </summary>
public abstract class TwoModelBarrier : BarrierBase
{
    /// <summary>The second model is shown for the current placement.</summary>
    protected bool _twoModel;

    public bool TwoModel => _twoModel;

    /// <summary>The object's name before its number.</summary>
    protected abstract string BaseName { get; }

    public override void Init(float tempoX)
    {
        base.Init(tempoX);
        SceneObject.Name = BaseName + Number;
        var model0 = Transform.Find("model0");
        var model1 = Transform.Find("model1");
        var lanes = Lanes;
        _twoModel = GameRandom.Value > 0.5f;
        if (_twoModel)
        {
            var odd = tempoX == lanes[0] || tempoX == lanes[2];
            PlaceModel(model0, odd ? lanes[1] : lanes[0]);
            PlaceModel(model1, odd ? lanes[3] : lanes[2]);
        }
        else
        {
            PlaceModel(model0, DrawWhile(RandomLane, x => MathF.Abs(x - tempoX) < 1, lanes));
        }
        model1?.SceneObject.SetActive(_twoModel);
    }
}
