namespace Zelt.Game.game;

/// <summary>Kinds of jump pad.</summary>
public static class JumpRoadType
{
    public const string Narrow = "Narrow";
    public const string Wide = "Wide";
}
