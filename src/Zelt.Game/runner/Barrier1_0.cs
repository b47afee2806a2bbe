namespace Zelt.Game.runner;

public sealed class Barrier1_0 : BarrierBase
{
}
