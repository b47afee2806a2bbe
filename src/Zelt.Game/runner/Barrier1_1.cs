namespace Zelt.Game.runner;

public sealed class Barrier1_1 : BarrierBase
{
}
