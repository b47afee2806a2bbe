using Zelt.ChartGeneration.Analysis;
using Zelt.Game.game;

namespace Zelt.ChartGeneration.Charting;

/// <summary>
/// Chooses the beat tiles from the onsets. An onset near the sixteenth-note grid is moved onto it; one off the grid
/// stays where the music put it. Each candidate is weighed by its strength, its place in the bar (downbeat, beat,
/// eighth, sixteenth) and its section's loudness; the strongest are taken first, at least the style's gap apart and
/// no more than the style's tiles per beat (fewer in quiet sections). Sustained notes become holds, snare-like
/// accents strong tiles, section starts in the loudest parts the strongest tiles and flash tiles, the last hit the
/// special tile. Nothing goes where the music is silent or fading, over a gap, or near a jump it would spoil.
/// </summary>
public sealed class TileWriter
{
    /// <summary>The tile after a flash tile sits two lanes away (the flash moves the runner at once); give it time.</summary>
    public const double FlashClearance = 0.5;

    private readonly SongPlan _plan;
    private readonly ChartStyle _style;
    private readonly ChartRandom _random;
    private readonly IReadOnlyList<Interval> _jumps;
    private readonly IReadOnlyList<Interval> _breaks;

    public TileWriter(SongPlan plan, ChartStyle style, ChartRandom random, IReadOnlyList<Interval> jumps, IReadOnlyList<Interval> breaks)
    {
        _plan = plan;
        _style = style;
        _random = random;
        _jumps = jumps;
        _breaks = breaks;
    }

    private sealed record Candidate(double Time, Onset Onset, double Salience, int Beat, int Metre)
    {
        public double End { get; set; }
        public string Tag { get; set; } = TempoTag.Tempo_n;
        public bool Long { get; set; }
    }

    public List<MusicPoint> Write()
    {
        var candidates = Candidates();
        var chosen = Select(candidates);
        MakeHolds(chosen);
        Accent(chosen);
        return chosen.Select(c => new MusicPoint
        {
            tag = c.Tag,
            startTime = (float)c.Time,
            endTime = (float)(c.Long ? c.End : c.Time),
            longPress = c.Long,
        }).ToList();
    }

    private List<Candidate> Candidates()
    {
        var list = new List<Candidate>();
        var analysis = _plan.Analysis;
        var sections = analysis.Sections;
        var loudest = sections.Count > 0 ? sections.Max(s => s.LoudnessDb) : 0;
        var quietest = sections.Count > 0 ? sections.Min(s => s.LoudnessDb) : 0;
        foreach (var onset in analysis.Onsets)
        {
            var (time, beat, metre) = Snap(onset.Time);
            if (time < SongPlan.FirstTileSeconds || time > _plan.End - 0.3 || !_plan.Audible(time)) continue;
            if (!Allowed(time, time, false)) continue;
            var section = sections.Count > 0 ? sections[_plan.SectionIndex(time)] : default;
            var intensity = loudest > quietest ? (section.LoudnessDb - quietest) / (loudest - quietest) : 1;
            double weight = metre switch { 0 => 1.0, 1 => 0.85, 2 => 0.65, 3 => 0.45, _ => 0.5 };
            var salience = onset.Strength * weight * (0.6 + 0.4 * intensity);
            list.Add(new Candidate(time, onset, salience, beat, metre));
        }
        return list;
    }

    /// <summary>
    /// The onset's time on the sixteenth grid when it is within min(35 ms, a quarter of a sixteenth) of a grid point;
    /// metre 0 downbeat, 1 beat, 2 eighth, 3 sixteenth, 4 off the grid.
    /// </summary>
    private (double Time, int Beat, int Metre) Snap(double t)
    {
        var beats = _plan.Beats;
        var i = _plan.BeatIndex(t);
        if (i < 0 || i + 1 >= beats.Count) return (t, i, 4);
        var start = beats[i];
        var length = beats[i + 1] - start;
        var sixteenth = length / 4;
        var position = (t - start) / sixteenth;
        var step = (int)Math.Round(position);
        var snapped = start + step * sixteenth;
        if (Math.Abs(snapped - t) > Math.Min(0.035, sixteenth / 4)) return (t, i, 4);
        var beat = i;
        if (step == 4)
        {
            beat = i + 1;
            step = 0;
        }
        var downbeat = (beat - _plan.Analysis.BarPhase) % 4 == 0;
        var metre = step switch
        {
            0 => downbeat ? 0 : 1,
            2 => 2,
            _ => 3,
        };
        return (snapped, beat, metre);
    }

    private bool Allowed(double start, double end, bool fussy)
    {
        foreach (var gap in _breaks)
        {
            if (end >= gap.Start - 0.05 && start <= gap.End + 0.15) return false;
        }
        foreach (var jump in _jumps)
        {
            // Holds over a jump arc and flashes that throw the runner off the pad's lane would spoil the jump.
            if (fussy && end >= jump.Start - 1.5 && start <= jump.End + 0.6) return false;
        }
        return true;
    }

    private List<Candidate> Select(List<Candidate> candidates)
    {
        var gap = Math.Max(ChartStyle.AbsoluteMinGap, _style.MinGap);
        var perBeat = new Dictionary<int, int>();
        var taken = new List<Candidate>();
        var times = new SortedSet<double>();
        foreach (var c in candidates.OrderByDescending(c => c.Salience).ThenBy(c => c.Time))
        {
            var budget = Budget(c.Time);
            perBeat.TryGetValue(c.Beat, out var used);
            if (used + 1 > budget) continue;
            if (times.GetViewBetween(c.Time - gap + 1e-9, c.Time + gap - 1e-9).Count > 0) continue;
            times.Add(c.Time);
            perBeat[c.Beat] = used + 1;
            taken.Add(c);
        }
        taken.Sort((a, b) => a.Time.CompareTo(b.Time));
        return taken;
    }

    /// <summary>Tiles one beat may hold: the style's most in the loudest sections, fewer in quiet ones (at least one).</summary>
    private double Budget(double t)
    {
        var mood = _plan.Moods.Count > 0 ? _plan.Moods[_plan.SectionIndex(t)] : SectionMood.Steady;
        var share = mood switch { SectionMood.Peak => 1.0, SectionMood.Steady => 0.75, _ => 0.5 };
        return Math.Max(1, Math.Floor(_style.TilesPerBeat * share + 1e-9));
    }

    private void MakeHolds(List<Candidate> chosen)
    {
        var minHold = Math.Max(0.6, _style.HoldMinBeats * _plan.BeatSeconds);
        var gap = Math.Max(ChartStyle.AbsoluteMinGap, _style.MinGap);
        for (var i = 0; i < chosen.Count; i++)
        {
            var c = chosen[i];
            var sustain = c.Onset.Sustain;
            if (sustain < minHold) continue;
            var next = i + 1 < chosen.Count ? chosen[i + 1].Time : _plan.End - 0.3;
            var end = Math.Min(c.Time + Math.Min(sustain * 0.85, 4 * _plan.BeatSeconds), next - Math.Max(gap, 0.25));
            if (end - c.Time < minHold * 0.8 || !Allowed(c.Time, end, true) || !_plan.Audible(end)) continue;
            var mood = _plan.Moods.Count > 0 ? _plan.Moods[_plan.SectionIndex(c.Time)] : SectionMood.Steady;
            c.Long = true;
            c.End = end;
            c.Tag = mood == SectionMood.Peak || _random.Chance(0.3) ? TempoTag.Tempo_tr : TempoTag.Tempo_n;
        }
    }

    private void Accent(List<Candidate> chosen)
    {
        if (chosen.Count == 0) return;
        var sections = _plan.Analysis.Sections;
        var sectionStarts = new HashSet<int>();
        for (var s = 1; s < sections.Count; s++)
        {
            var first = chosen.FindIndex(c => c.Time >= sections[s].Start - 0.05);
            if (first >= 0 && chosen[first].Time < sections[s].Start + _plan.BeatSeconds) sectionStarts.Add(first);
        }
        var lastFlash = double.NegativeInfinity;
        for (var i = 0; i < chosen.Count; i++)
        {
            var c = chosen[i];
            if (c.Long) continue;
            var mood = _plan.Moods.Count > 0 ? _plan.Moods[_plan.SectionIndex(c.Time)] : SectionMood.Steady;
            var strong = c.Onset.Strength >= 0.6;
            if (sectionStarts.Contains(i) && mood == SectionMood.Peak && c.Metre == 0)
            {
                c.Tag = TempoTag.Tempo_sf;
            }
            else if (mood == SectionMood.Peak && c.Metre == 0 && strong && i > 0 && c.Time - lastFlash > 8 * _plan.BeatSeconds
                     && FlashFits(chosen, i))
            {
                c.Tag = TempoTag.Tempo_flash;
                lastFlash = c.Time;
            }
            else if (strong && c.Onset.Mid >= 0.45 && c.Metre is 1 or 0)
            {
                c.Tag = mood == SectionMood.Peak ? TempoTag.Tempo_f : TempoTag.Tempo_p;
            }
        }

        // The last strong hit of the song is the special tile. Its 200 points count in the chart's total but a hit
        // earns none, so it is left out where it would weigh more than a twentieth of a short chart's total.
        var last = chosen.FindLastIndex(c => !c.Long && c.Onset.Strength >= 0.3 && c.Tag != TempoTag.Tempo_flash);
        if (last >= 0 && chosen[last].Time > _plan.End - 8 * _plan.BeatSeconds)
        {
            chosen[last].Tag = TempoTag.Tempo_fff;
            if (SpecialScore > MaxSpecialShare * TotalScore(chosen)) chosen[last].Tag = TempoTag.Tempo_sf;
        }
    }

    private const int SpecialScore = 200;
    private const double MaxSpecialShare = 0.05;

    /// <summary>The chart's total as the tile placement will sum it (trails score for every 0.075 s held).</summary>
    private static long TotalScore(List<Candidate> chosen)
    {
        long total = 0;
        foreach (var c in chosen)
        {
            total += c.Tag switch
            {
                TempoTag.Tempo_n when c.Long => 5L * (long)Math.Round((c.End - c.Time) / 0.075),
                TempoTag.Tempo_n => 5,
                TempoTag.Tempo_p or TempoTag.Tempo_f => 50,
                TempoTag.Tempo_sf or TempoTag.Tempo_flash => 100,
                TempoTag.Tempo_tr => 10L * (long)((c.End - c.Time) / 0.075),
                TempoTag.Tempo_fff => SpecialScore,
                _ => 0,
            };
        }
        return total;
    }

    /// <summary>A flash needs a tile before it (it takes that tile's lane) and time before the next, two lanes over.</summary>
    private bool FlashFits(List<Candidate> chosen, int i)
    {
        if (i == 0 || chosen[i - 1].Tag == TempoTag.Tempo_flash) return false;
        if (i + 1 < chosen.Count && chosen[i + 1].Time - chosen[i].Time < FlashClearance) return false;
        return Allowed(chosen[i].Time, chosen[i].Time, true);
    }
}
