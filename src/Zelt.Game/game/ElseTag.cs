namespace Zelt.Game.game;

/// <summary>Road switches of the Else group.</summary>
public static class ElseTag
{
    public const string Else_RoadOn = "Else_RoadOn";
    public const string Else_RoadOff = "Else_RoadOff";
}
