/*
 * Names the road shapes as string tags that are compared by exact, case-sensitive text, as when
 * RoadDirection.TryTurn picks the next direction.
 */
namespace Zelt.Game.game;

/// <summary>Road shapes of the Road group.</summary>
public static class RoadPointTag
{
    public const string Road_Reset = "Road_Reset";
    public const string Road_Wave = "Road_Wave";
    public const string Road_Jump = "Road_Jump";
    public const string Road_Break = "Road_Break";
    public const string Road_Ang360 = "Road_Ang360";
    public const string Road_Ring360 = "Road_Ring360";
    public const string Road_Ang90L = "Road_Ang90L";
    public const string Road_Ang90R = "Road_Ang90R";
    /// <summary>
    /// From "Z" this gives "-X" and from "X" gives "Z"; from "-X" TryTurn returns false.
    /// </summary>
    public const string Road_TurnL = "Road_TurnL";
    public const string Road_TurnR = "Road_TurnR";
    /// <summary>Known but adds no geometry.</summary>
    public const string Road_Turn = "Road_Turn";
}
