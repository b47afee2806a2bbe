/*
 * Init chooses between one wide pad and one or two narrow ones, then draws TempoX from the pads
 * just placed, so it matches a pad's centre. Make records each pad twice, as an edge pair in
 * _rangeList and as a model in _modelList, in the same order.
 */
using System.Numerics;
using Zelt.Engine.Assets;
using Zelt.Engine.Core;

namespace Zelt.Game.game;

/// <summary>Pad of scenery 1: two narrow models (index 0, 1) and a wide one (index 2), upright.</summary>
public class JumpRoad1 : JumpRoadBase
{
    public List<Template> JumpRoadFabList = new();

    /// <summary>
    /// With half width 4 these centres span −8 to 0, −4 to 4 and 0 to 8.
    /// </summary>
    private readonly float[] _widePosXArr = [-4f, 0f, 4f];
    private readonly List<SceneObject> _modelList = new();

    public IReadOnlyList<SceneObject> ModelList => _modelList;

    public override void Init()
    {
        if (GameRandom.Value > 0.6f) Type = JumpRoadType.Wide;
        if (Type == JumpRoadType.Narrow) CreateNarrow();
        else Make(Fab(2), _widePosXArr[GameRandom.Range(0, 3)], 4f);
        TempoX = _modelList.Count > 0 ? _modelList[GameRandom.Range(0, _modelList.Count)].Transform.LocalPosition.X : 0f;
    }

    private void CreateNarrow()
    {
        // Drawn once before the layout, so both pads of a pair share a model.
        var fab = Fab(GameRandom.Range(0, 2));
        if (GameRandom.Value > 0.5f)
        {
            var a = GameRandom.Range(0, 2);
            Make(fab, Lanes[a], 2f);
            Make(fab, Lanes[a + 2], 2f);
        }
        else
        {
            Make(fab, Lanes[GameRandom.Range(0, 4)], 2f);
        }
    }

    /// <summary>
    /// An index past the list gives null, for which Make creates an empty object.
    /// </summary>
    private Template? Fab(int index) => index < JumpRoadFabList.Count ? JumpRoadFabList[index] : null;

    private void Make(Template? fab, float x, float halfWidth)
    {
        _rangeList.Add(x - halfWidth);
        _rangeList.Add(x + halfWidth);
        var model = fab?.Instantiate(Transform) ?? new SceneObject("pad", Transform);
        model.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        model.Transform.LocalRotation = Quaternion.Identity;
        _modelList.Add(model);
    }
}
