namespace Zelt.Game.game;

/// <summary>What validation found in one chart. <see cref="Chart"/> is null when the text is no chart at all.</summary>
public sealed class ChartReport
{
    public ChartReport(IReadOnlyList<ChartProblem> problems, MusicJson? chart)
    {
        Problems = problems;
        Chart = chart;
    }

    public IReadOnlyList<ChartProblem> Problems { get; }
    public MusicJson? Chart { get; }

    /// <summary>True when nothing but warnings was found.</summary>
    public bool IsPlayable => Problems.All(p => !p.IsError);

    public IEnumerable<ChartProblem> Errors => Problems.Where(p => p.IsError);
    public IEnumerable<ChartProblem> Warnings => Problems.Where(p => !p.IsError);
}
