namespace Zelt.Game.game;

/// <summary>Object tags that contacts and barriers test against.</summary>
public static class Tag
{
    public const string Barrier = "Barrier";
    public const string BarrierModel = "BarrierModel";
    public const string TempoTr = "TempoTr";
    public const string TempoCommon = "TempoCommon";
}
