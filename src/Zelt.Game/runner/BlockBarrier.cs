namespace Zelt.Game.runner;

public sealed class BlockBarrier : BarrierBase
{
}
