namespace Zelt.Game.runner;

/// <summary>Neon blocks of scene 0: one or two.</summary>
public sealed class BlockBarrier : TwoModelBarrier
{
    protected override string BaseName => "BlockBarrier";
}
