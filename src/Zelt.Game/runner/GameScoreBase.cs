using Zelt.Engine.Core;

namespace Zelt.Game.runner;

/// <summary>A floating score label drawn from the session's pool; each scenery has its own look.</summary>
public class GameScoreBase : Behaviour
{
    /// <summary>Seconds a label rises, then fades, before it goes back to its pool.</summary>
    public const float RiseSeconds = 0.5f;
    public const float FadeSeconds = 0.6f;

    /// <summary>Shows <paramref name="str"/> and starts the label's rise and fade (the base shows nothing).</summary>
    public virtual void Init(string str) { }

    /// <summary>Makes now, while the run is set up, what the label's first score would make (the base has nothing).</summary>
    public virtual void Prepare() { }
}
