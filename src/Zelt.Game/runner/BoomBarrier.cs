namespace Zelt.Game.runner;

/// <summary>Spiked mines: one or two.</summary>
public sealed class BoomBarrier : TwoModelBarrier
{
    protected override string BaseName => "BoomBarrier";
}
