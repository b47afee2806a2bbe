namespace Zelt.Game.game;

/// <summary>A plain timed key record; nothing in the game reads or writes it.</summary>
public sealed class JsonPoint
{
    public float time;
    public string pressKey = "";
}
