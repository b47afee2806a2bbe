namespace Zelt.Game.runner;

public sealed class BoomBarrier : BarrierBase
{
}
