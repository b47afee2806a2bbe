namespace Zelt.ContentTools.Scores;

/// <summary>One entry of a song's form: a section kind, its length in bars and its chord degrees (cycled).</summary>
public sealed record SectionPlan(SectionKind Kind, int Bars, IReadOnlyList<int> Progression);
