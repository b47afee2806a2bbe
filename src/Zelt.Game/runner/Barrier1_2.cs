/*
 * Inherits everything from BarrierBase, so Init resets state but moves no model.
 */
namespace Zelt.Game.runner;

public sealed class Barrier1_2 : BarrierBase
{
}
