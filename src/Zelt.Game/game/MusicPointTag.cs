namespace Zelt.Game.game;

/// <summary>Titles of the chart's groups. The scenery group really is spelled "Sence".</summary>
public static class MusicPointTag
{
    public const string Sence = "Sence";
    public const string Tempo = "Tempo";
    public const string Road = "Road";
    public const string Action = "Action";
    public const string Else = "Else";
}
