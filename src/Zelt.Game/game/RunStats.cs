namespace Zelt.Game.game;

/// <summary>What one run did, for the run's report: hits, misses, combo, jumps, crashes and the clock's drift.</summary>
public sealed class RunStats
{
    /// <summary>Tiles resolved as hit (each tile after hold splitting once; trail ticks are not tiles).</summary>
    public int TilesHit;

    /// <summary>Tiles resolved as missed.</summary>
    public int TilesMissed;

    public int MaxCombo;

    /// <summary>Take-offs from a jump pad.</summary>
    public int Jumps;

    public int Crashes;

    public bool Finished;

    /// <summary>Calls of the score operation (tile hits and trail ticks).</summary>
    public int ScoredHits;

    /// <summary>|music clock − audio position| in milliseconds, one per physics step with a live audio position.</summary>
    public List<float> ClockErrorMs { get; } = new(8192);
}
