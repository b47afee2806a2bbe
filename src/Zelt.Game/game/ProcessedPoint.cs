namespace Zelt.Game.game;

/// <summary>A plain timed key record with distances; nothing in the game reads or writes it.</summary>
public sealed class ProcessedPoint
{
    public float time;
    public string pressKey = "";
    public float previousDis;
    public float nextDis;
}
