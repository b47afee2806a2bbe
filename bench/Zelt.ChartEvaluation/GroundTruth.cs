using Zelt.ContentTools;
using Zelt.ContentTools.Catalogue;
using Zelt.ContentTools.Scores;

namespace Zelt.ChartEvaluation;

/// <summary>
/// The demo songs' exact beat and note times, from the same scores their audio was rendered from (seed 1, the
/// catalogue's). Beats run from the first bar to the final hit; onsets are the distinct note starts, notes within
/// 30 ms of each other counted once (no listener hears them apart, and the ±50 ms window would merge them anyway).
/// </summary>
public sealed record GroundTruth(string Id, string Title, double Bpm, IReadOnlyList<double> Beats, IReadOnlyList<double> Onsets)
{
    public static IReadOnlyList<GroundTruth> Demo(int seed = 1) => ContentGenerator.Compose(seed).Select(From).ToList();

    public static GroundTruth From(ComposedSong song)
    {
        var score = song.Score;
        var beats = new List<double>();
        var lastBeat = score.TotalBars * SongScore.BeatsPerBar;
        for (var b = 0; b <= lastBeat; b++) beats.Add(score.TimeOfBeat(b));
        var onsets = new List<double>();
        foreach (var t in score.Notes.Select(n => score.TimeOfBeat(n.Beat)).OrderBy(t => t))
        {
            if (onsets.Count == 0 || t - onsets[^1] > 0.03) onsets.Add(t);
        }
        return new GroundTruth(song.Song.Id, song.Song.Title, score.Bpm, beats, onsets);
    }
}
