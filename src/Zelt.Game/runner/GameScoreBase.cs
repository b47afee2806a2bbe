using Zelt.Engine.Core;

namespace Zelt.Game.runner;

/// <summary>A floating score label drawn from the session's pool; each scenery has its own look.</summary>
public class GameScoreBase : Behaviour
{
    /// <summary>Shows <paramref name="str"/> and starts the label's rise and fade (the base shows nothing).</summary>
    public virtual void Init(string str) { }
}
