using Zelt.ChartGeneration.Analysis;

namespace Zelt.ChartGeneration.Charting;

/// <summary>
/// The song as the chart writer sees it: where the level ends, which moments are too quiet for tiles (silence and
/// fade-outs, more than <see cref="FadeDb"/> below the median loudness), each section's mood, and the fills (a busy
/// last bar before a new section) and breaks (a bar that drops out) that get jumps and gaps.
/// </summary>
public sealed class SongPlan
{
    public const double FadeDb = 12;

    /// <summary>No tile before this: the run needs a moment to get going.</summary>
    public const double FirstTileSeconds = 1.0;

    private readonly SongAnalysis _analysis;

    public SongPlan(SongAnalysis analysis)
    {
        _analysis = analysis;
        Beats = analysis.Beats;
        BeatSeconds = analysis.Tempo > 0 ? 60 / analysis.Tempo : 0.5;
        End = FindEnd();
        Moods = analysis.Sections.Select(Mood).ToList();
        IntroEnd = FindIntroEnd();
        FindFillsAndBreaks();
    }

    public SongAnalysis Analysis => _analysis;
    public IReadOnlyList<double> Beats { get; }
    public double BeatSeconds { get; }

    /// <summary>The playable length: the last road point. Never past the audio.</summary>
    public double End { get; }

    public IReadOnlyList<SectionMood> Moods { get; }
    public List<Interval> Fills { get; } = new();
    public List<Interval> Breaks { get; } = new();

    /// <summary>True where the music is loud enough for tiles.</summary>
    public bool Audible(double t)
    {
        if (t < 0 || t > End) return false;
        var floor = _analysis.MedianLoudnessDb - FadeDb;
        // The short-time level at the tile and the loudness of its beat must both clear the floor.
        // An onset opens its sound: the level just after it counts, not the quiet just before.
        var level = Math.Max(_analysis.LevelAt(t), _analysis.LevelAt(t + 0.06));
        if (level < Math.Max(floor, SongAnalyzer.AudibleDb)) return false;
        var beat = BeatIndex(t);
        return beat < 0 || _analysis.BeatLoudnessDb[beat] >= floor;
    }

    public int BeatIndex(double t)
    {
        var beats = Beats;
        if (beats.Count == 0 || t < beats[0]) return -1;
        int lo = 0, hi = beats.Count - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (beats[mid] <= t) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    public int SectionIndex(double t)
    {
        var sections = _analysis.Sections;
        for (var i = 0; i < sections.Count; i++)
        {
            if (t < sections[i].End) return i;
        }
        return sections.Count - 1;
    }

    private double FindEnd()
    {
        var duration = _analysis.Duration;
        var floor = _analysis.MedianLoudnessDb - FadeDb;
        // The last moment still above the fade floor, and half a second more for the final hit to ring.
        var levels = _analysis.LevelDb;
        var last = -1;
        for (var i = levels.Count - 1; i >= 0; i--)
        {
            if (levels[i] >= floor)
            {
                last = i;
                break;
            }
        }
        var end = last >= 0 ? (last + 1) * SongAnalysis.LevelStep + 0.5 : duration;
        // A hair inside the audio, also after rounding to the chart's 32-bit times.
        return Math.Max(1, Math.Min(end, duration - 0.05));
    }

    /// <summary>
    /// Quiet for sections 4 dB or more under the median loudness (or 3 dB under the middle section), Peak for the
    /// loudest (within 1 dB of the loudest section; only the loudest one when the song hardly changes level),
    /// Steady between.
    /// </summary>
    private SectionMood Mood(Section section)
    {
        var sections = _analysis.Sections;
        if (sections.Count == 1) return SectionMood.Steady;
        var loudness = sections.Select(s => s.LoudnessDb).OrderBy(l => l).ToList();
        var max = loudness[^1];
        var middle = loudness[loudness.Count / 2];
        if (section.LoudnessDb < _analysis.MedianLoudnessDb - 4 || section.LoudnessDb < middle - 3) return SectionMood.Quiet;
        var flat = max - loudness[0] < 1.0;
        if (flat ? section.LoudnessDb >= max : section.LoudnessDb >= max - 1.0) return SectionMood.Peak;
        return SectionMood.Steady;
    }

    /// <summary>
    /// End of a quiet opening: the first downbeat from which two bars reach within 3 dB of the median loudness.
    /// The road stays straight until then, whatever the sections say.
    /// </summary>
    public double IntroEnd { get; private set; }

    private double FindIntroEnd()
    {
        var bar = 4 * BeatSeconds;
        foreach (var d in _analysis.Downbeats.Prepend(0))
        {
            if (d > End / 3) break;
            if (LevelOver(d, d + 2 * bar) >= _analysis.MedianLoudnessDb - 3) return d;
        }
        return 0;
    }

    private void FindFillsAndBreaks()
    {
        var beats = Beats;
        var onsets = _analysis.Onsets;
        var downbeats = _analysis.Downbeats;
        if (downbeats.Count < 4) return;
        var bar = 4 * BeatSeconds;
        double Density(double a, double b) => onsets.Count(o => o.Time >= a && o.Time < b && o.Strength > 0.1) / Math.Max(1e-6, (b - a) / BeatSeconds);
        foreach (var section in _analysis.Sections.Skip(1))
        {
            // The bar before a boundary: a fill when it is busier than the bars before it, a break when it drops out.
            var boundary = downbeats.MinBy(d => Math.Abs(d - section.Start));
            if (Math.Abs(boundary - section.Start) > BeatSeconds) continue;
            var start = boundary - bar;
            if (start < FirstTileSeconds + bar || boundary > End - bar) continue;
            var before = Density(start - 3 * bar, start);
            var during = Density(start, boundary);
            var level = LevelOver(start, boundary);
            var levelBefore = LevelOver(start - 3 * bar, start);
            if (level < levelBefore - 6) Breaks.Add(new Interval(start + 2 * BeatSeconds, start + 3 * BeatSeconds));
            else if (during >= 1.3 * before && during > 1) Fills.Add(new Interval(start + BeatSeconds, start + 3 * BeatSeconds));
        }
        _ = beats;
    }

    private double LevelOver(double a, double b)
    {
        double power = 0;
        var n = 0;
        for (var t = Math.Max(0, a); t < b; t += SongAnalysis.LevelStep)
        {
            power += Math.Pow(10, _analysis.LevelAt(t) / 10);
            n++;
        }
        return n == 0 || power <= 0 ? -120 : 10 * Math.Log10(power / n);
    }
}
