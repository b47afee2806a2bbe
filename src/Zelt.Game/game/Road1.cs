namespace Zelt.Game.game;

/// <summary>The road of scenery 1: the surface stays whatever the road switches say.</summary>
public class Road1 : RoadBase
{
}
