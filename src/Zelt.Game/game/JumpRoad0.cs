/*
 * Init settles the type, places one or two pads at random positions and takes the x of one of them
 * as TempoX. Each pad adds its left and right edge to _rangeList and its model to _modelList, so
 * pad n owns range entries 2n and 2n + 1.
 */
using System.Numerics;
using Zelt.Engine.Assets;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;

namespace Zelt.Game.game;

/// <summary>Pad of scenery 0: a narrow and a wide template, laid flat (turned −90° about x).</summary>
public class JumpRoad0 : JumpRoadBase
{
    public Template? NarrowFab;
    public Template? WideFab;

    private readonly float[] _widePosXArr = [-4f, 0f, 4f];
    private readonly List<SceneObject> _modelList = new();

    public IReadOnlyList<SceneObject> ModelList => _modelList;

    public override void Init()
    {
        // A draw of 0.6 or less leaves Type as it was on entry.
        if (GameRandom.Value > 0.6f) Type = JumpRoadType.Wide;
        if (Type == JumpRoadType.Narrow) CreateNarrow();
        else CreateWide();
        TempoX = _modelList.Count > 0 ? _modelList[GameRandom.Range(0, _modelList.Count)].Transform.LocalPosition.X : 0f;
    }

    private void CreateNarrow()
    {
        if (GameRandom.Value > 0.5f)
        {
            // Pairs lanes 0 and 2 or 1 and 3, so the two pads are not in neighbouring lanes.
            var a = GameRandom.Range(0, 2);
            Make(NarrowFab, Lanes[a], 2f);
            Make(NarrowFab, Lanes[a + 2], 2f);
        }
        else
        {
            Make(NarrowFab, Lanes[GameRandom.Range(0, 4)], 2f);
        }
    }

    private void CreateWide() => Make(WideFab, _widePosXArr[GameRandom.Range(0, 3)], 4f);

    private void Make(Template? fab, float x, float halfWidth)
    {
        _rangeList.Add(x - halfWidth);
        _rangeList.Add(x + halfWidth);
        // Without a template an empty object still marks the pad.
        var model = fab?.Instantiate(Transform) ?? new SceneObject("pad", Transform);
        model.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        model.Transform.LocalRotation = MathX.Euler(-90f, 0f, 0f);
        _modelList.Add(model);
    }
}
