namespace Zelt.Game.game;

/// <summary>
/// A repeating timed action without allocations: it fires in the first run at which the summed amounts reach
/// <see cref="Period"/>, then counts again from nothing, exactly as a wait re-armed at each firing would.
/// </summary>
internal struct RepeatTicker(float period)
{
    private float _elapsed;

    public float Period { get; } = period;

    /// <summary>Adds one run's time; true when the action is due.</summary>
    public bool Advance(float amount)
    {
        _elapsed += amount;
        if (_elapsed < Period) return false;
        _elapsed = 0f;
        return true;
    }

    public void Reset() => _elapsed = 0f;
}
