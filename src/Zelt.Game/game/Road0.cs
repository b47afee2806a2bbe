using Zelt.Engine.Rendering;

namespace Zelt.Game.game;

/// <summary>The road of scenery 0: the road switches hide and show every surface.</summary>
public class Road0 : RoadBase
{
    public override void SetRoadActive(bool active)
    {
        foreach (var road in RoadList)
            foreach (var r in road.GetComponentsInChildren<MeshRenderer>(true))
                r.Enabled = active;
    }
}
