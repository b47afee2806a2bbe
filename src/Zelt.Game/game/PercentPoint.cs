namespace Zelt.Game.game;

/// <summary>One boundary of a visible road piece: a fraction of the song's time and "start" or "end".</summary>
public sealed class PercentPoint
{
    public const string Start = "start";
    public const string End = "end";

    public float Num;
    public string Type = Start;

    public PercentPoint() { }

    public PercentPoint(float num, string type)
    {
        Num = num;
        Type = type;
    }

    public override string ToString() => $"{Num}:{Type}";
}
