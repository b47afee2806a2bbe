namespace Zelt.Game.game;

/// <summary>What one run did, for the run's report: hits, misses, combo, jumps, crashes and the clock's drift.</summary>
public sealed class RunStats
{
    /// <summary>Tiles resolved as hit (each tile after hold splitting once; trail ticks are not tiles).</summary>
    public int TilesHit;

    /// <summary>Tiles resolved as missed.</summary>
    public int TilesMissed;

    public int MaxCombo;

    /// <summary>Take-offs from a jump pad (counted by the runner).</summary>
    public int Jumps;

    /// <summary>Crashes into a barrier (counted by the runner).</summary>
    public int Crashes;

    public bool Finished;

    /// <summary>Revivals taken (diamonds or video).</summary>
    public int Revivals;

    /// <summary>The run has ended: at the settlement screen, or with nobody to continue it.</summary>
    public bool Ended;

    /// <summary>The settlement's reward, credited as the screen opened.</summary>
    public int DiamondsEarned;

    /// <summary>The settlement stored a new best score for the song.</summary>
    public bool NewRecord;

    /// <summary>How the run ended, for reports: "finished", "revived", "gave-up", or "timeout" while under way.</summary>
    public string Ending => !Ended ? "timeout" : !Finished ? "gave-up" : Revivals > 0 ? "revived" : "finished";

    /// <summary>Calls of the score operation (tile hits and trail ticks).</summary>
    public int ScoredHits;

    /// <summary>|music clock − audio position| in milliseconds, one per physics step with a live audio position.</summary>
    public List<float> ClockErrorMs { get; } = new(8192);

    /// <summary>Stars of a run by the share of the chart's total earned: 5 from 90 %, 4 from 80, 3 from 60, 2 from 40, 1 from 20.</summary>
    public static int Stars(int score, int allScore)
    {
        if (allScore <= 0) return 0;
        var ratio = (double)score / allScore;
        return ratio >= 0.9 ? 5 : ratio >= 0.8 ? 4 : ratio >= 0.6 ? 3 : ratio >= 0.4 ? 2 : ratio >= 0.2 ? 1 : 0;
    }
}
