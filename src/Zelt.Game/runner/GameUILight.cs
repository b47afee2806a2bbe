using Corvane;

namespace Zelt.Game.runner;

/// <summary>A HUD light that pulses its image's colour between faint and bright.</summary>
public sealed class GameUILight : ExpandBehaviour
{
}
