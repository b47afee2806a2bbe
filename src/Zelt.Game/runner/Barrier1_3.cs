namespace Zelt.Game.runner;

public sealed class Barrier1_3 : BarrierBase
{
}
