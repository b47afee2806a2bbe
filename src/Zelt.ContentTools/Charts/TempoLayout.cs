/*
 * Turns a score into a spaced list of timed tiles in two passes. Build walks the sections, where
 * AddSection and AddFillRun drop possible tiles with a priority into the shared _candidates list;
 * Select then filters that list against the road, keeps the strongest tiles that fit and returns
 * them in time order. Priorities matter only relative to one another, so changing one number
 * shifts which notes win throughout the song. The score counts in beats, while tiles, gaps and
 * road limits are in seconds.
 */
using Zelt.ContentTools.Scores;
using Zelt.Game.game;

namespace Zelt.ContentTools.Charts;

/// <summary>
/// Lays out the Tempo group from the score's notes: melody notes become ordinary tiles (held melody notes become
/// holds in verses and trails in choruses), backbeats strong tiles, chorus downbeats the strongest tiles, drum
/// runs rows of tiles, and the final hit the special tile. Crowded candidates give way to stronger ones, with a
/// minimum spacing set by the song's difficulty.
/// </summary>
public sealed class TempoLayout
{
    /// <summary>No tile before this: the run needs a moment to get going.</summary>
    public const double FirstTileSeconds = 1.0;

    private readonly SongScore _score;
    private readonly Difficulty _difficulty;
    private readonly RoadLayout _road;
    /// <summary>
    /// Filled by Add and read by Select; Build empties it first, so a second Build does not inherit
    /// the first one's tiles.
    /// </summary>
    private readonly List<TileCandidate> _candidates = new();

    public TempoLayout(SongScore score, Difficulty difficulty, RoadLayout road)
    {
        _score = score;
        _difficulty = difficulty;
        _road = road;
    }

    public List<MusicPoint> Build()
    {
        _candidates.Clear();
        foreach (var section in _score.Sections)
        {
            AddSection(section);
        }
        // Priority 10 is above what the sections hand out, so Select tries this tile first and no
        // other can crowd it out; only Allowed can still drop it.
        Add(_score.MusicEndSeconds, _score.MusicEndSeconds, TempoTag.Tempo_fff, false, 10);
        return Select();
    }

    private void AddSection(ScoreSection section)
    {
        double from = section.StartBar * SongScore.BeatsPerBar;
        double to = section.EndBar * SongScore.BeatsPerBar;
        double spb = _score.SecondsPerBeat;
        // The range is half open, so a note on a shared bar line belongs to the later section, and
        // the 1e-9 margin absorbs rounding. The arranger's final hit starts where the last section
        // ends and falls outside, so Build adds the closing tile itself.
        var notes = _score.Notes.Where(n => n.Beat >= from - 1e-9 && n.Beat < to - 1e-9).ToList();
        bool chorus = section.Kind == SectionKind.Chorus;

        foreach (var n in notes)
        {
            double t = _score.TimeOfBeat(n.Beat);
            double held = n.Length * spb;
            switch (n.Instrument)
            {
                case Instrument.Lead when section.Kind is SectionKind.Verse or SectionKind.Chorus or SectionKind.Bridge:
                    // Both tests must pass: with 0.3 s beats, 1.5 beats last 0.45 s and stay a
                    // tap, while with 0.5 s beats they last 0.75 s and count as long.
                    bool longNote = n.Length >= 1.5 && held >= 0.5;
                    if (longNote && (chorus || section.Kind == SectionKind.Bridge))
                    {
                        Add(t, t + held * 0.9, TempoTag.Tempo_tr, true, 8);
                    }
                    else if (longNote)
                    {
                        Add(t, t + held * 0.85, TempoTag.Tempo_n, true, 8);
                    }
                    else
                    {
                        Add(t, t, TempoTag.Tempo_n, false, 4);
                    }
                    break;
                case Instrument.Snare or Instrument.Clap when n.Velocity >= 0.85 && section.Kind != SectionKind.Fill:
                    Add(t, t, chorus ? TempoTag.Tempo_f : TempoTag.Tempo_p, false, 6);
                    break;
                case Instrument.Kick when section.Kind != SectionKind.Fill:
                    Add(t, t, TempoTag.Tempo_n, false, section.Kind is SectionKind.Intro or SectionKind.Outro ? 3 : 2);
                    break;
                case Instrument.ClosedHat when _difficulty.HatTiles && chorus && n.Velocity >= 0.6:
                    Add(t, t, TempoTag.Tempo_n, false, 1);
                    break;
                // The arpeggio restarts exactly on each bar line, so the remainder is 0 there and
                // one tile per bar is offered.
                case Instrument.Arp when section.Kind == SectionKind.Bridge && (n.Beat - from) % 4 < 1e-9:
                    Add(t, t, TempoTag.Tempo_n, false, 2);
                    break;
                case Instrument.Crash when chorus:
                    Add(t, t, TempoTag.Tempo_sf, false, 9);
                    break;
            }
        }

        if (section.Kind == SectionKind.Fill)
        {
            AddFillRun(from, notes);
        }
        if (chorus)
        {
            // Flash tiles on strong downbeats in the middle of the chorus, where the music opens up.
            int[] bars = _difficulty.HatTiles ? [2, 4, 6, 10, 12] : [4, 12];
            // Bars count from 0 within the section, so an 8-bar chorus gets flashes at bars 2, 4
            // and 6, or at bar 4 alone without hat tiles.
            foreach (int bar in bars.Where(b => b < section.Bars))
            {
                double t = _score.TimeOfBar(section.StartBar + bar);
                Add(t, t, TempoTag.Tempo_flash, false, 9);
            }
        }
    }

    private void AddFillRun(double barBeat, List<ScoreNote> notes)
    {
        foreach (var n in notes)
        {
            double offset = n.Beat - barBeat;
            double t = _score.TimeOfBeat(n.Beat);
            // The arranger's closing clap falls at offset 3.75 together with a tom; priority 6
            // lets it beat the tom's 5.
            if (n.Instrument == Instrument.Clap && offset >= 3.5)
            {
                Add(t, t, TempoTag.Tempo_p, false, 6);
            }
            else if (n.Instrument is Instrument.Snare or Instrument.Tom && offset >= 2)
            {
                double step = _difficulty.FillStep;
                // Keeps notes on multiples of the step: with a step of 0.5, offset 2.5 gives 5 and
                // stays, while 2.25 gives 4.5 and is dropped.
                if (Math.Abs(offset / step - Math.Round(offset / step)) < 1e-6)
                {
                    Add(t, t, TempoTag.Tempo_n, false, 5);
                }
            }
            else if (n.Instrument is Instrument.Kick or Instrument.Snare && offset < 2)
            {
                Add(t, t, TempoTag.Tempo_n, false, 3);
            }
        }
    }

    private void Add(double start, double end, string tag, bool longPress, int priority) =>
        _candidates.Add(new TileCandidate(start, end, tag, longPress, priority));

    private bool Allowed(TileCandidate c)
    {
        if (c.Start < FirstTileSeconds || c.End > _road.EndSeconds - 0.3)
        {
            return false;
        }
        foreach (var gap in _road.Breaks)
        {
            // Overlap test with the break widened by 0.05 s before and 0.15 s after; a tile
            // touching the widened edge is rejected too.
            if (c.End >= gap.Start - 0.05 && c.Start <= gap.End + 0.15)
            {
                return false;
            }
        }
        bool fussy = c.LongPress || c.Tag == TempoTag.Tempo_flash;
        foreach (var jump in _road.Jumps)
        {
            // Holds over a jump arc and flashes that throw the runner off the pad's lane would spoil the jump.
            if (fussy && c.End >= jump.Start - 1.5 && c.Start <= jump.End + 0.6)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Greedy choice: the strongest candidates are placed first, earlier ones first among equals,
    /// and a weaker one gets in only where room is left.
    /// </summary>
    private List<MusicPoint> Select()
    {
        double gap = _difficulty.MinTileGap;
        var ordered = _candidates
            .Where(Allowed)
            .OrderByDescending(c => c.Priority)
            .ThenBy(c => c.Start)
            .ToList();
        var chosen = new List<TileCandidate>();
        foreach (var c in ordered)
        {
            // Two tiles clash when less than the gap lies between them. With a gap of 0.3 and a
            // tile at 10.0, a tap at 10.2 is refused and one at 10.4 fits.
            bool clash = chosen.Any(a => c.Start - gap < a.End && a.Start < c.End + gap);
            if (!clash)
            {
                chosen.Add(c);
            }
        }
        chosen.Sort((a, b) => a.Start.CompareTo(b.Start));
        // A flash takes the lane of the tile before it, so it can never come first.
        while (chosen.Count > 0 && chosen[0].Tag == TempoTag.Tempo_flash)
        {
            // The tile behind may be a flash as well, hence the loop. Candidates that a removed
            // flash had crowded out are not brought back.
            chosen.RemoveAt(0);
        }
        return chosen.Select(c => new MusicPoint
        {
            tag = c.Tag,
            startTime = (float)c.Start,
            endTime = (float)c.End,
            longPress = c.LongPress,
        }).ToList();
    }
}
