/*
 * Produces Lead notes for a section by drawing a motif pair once per SectionKind and replaying it
 * over the section's chords. Write gets the pair from MakeMotif, then passes each note through
 * Place, which moves strong notes onto the chord with NearestChordDegree. The motif cache and the
 * random stream are shared by all calls. Write is an iterator, so nothing is drawn until its
 * result is enumerated, and the order of enumeration affects the tunes.
 */
namespace Zelt.ContentTools.Scores;

/// <summary>
/// Writes lead melodies: a two-bar motif per section kind, repeated and answered in eight-bar phrases, its
/// contour snapped to the chord under each strong beat. The same kind of section therefore always sings the
/// same tune, which is what makes a chorus recognisable.
/// </summary>
public sealed class MelodyWriter
{
    private readonly MusicalKey _key;
    private readonly int _octave;
    /// <summary>
    /// Filled the first time a kind is written; the density and sustained arguments of later calls
    /// for that kind have no effect.
    /// </summary>
    private readonly Dictionary<SectionKind, (Motif A, Motif B)> _motifs = new();
    private readonly SeededRandom _random;
    private readonly double _density;

    public MelodyWriter(MusicalKey key, int octave, double density, SeededRandom random)
    {
        _key = key;
        _octave = octave;
        _density = density;
        _random = random;
    }

    /// <summary>
    /// Beat counts from the start of the motif, and Step is an offset in scale degrees from the
    /// motif's Home.
    /// </summary>
    private sealed record MotifNote(double Beat, double Length, int Step);

    private sealed record Motif(IReadOnlyList<MotifNote> Notes, int Home);

    /// <summary>Melody notes of one section, beats relative to the song start.</summary>
    public IEnumerable<ScoreNote> Write(ScoreSection section, double density, bool sustained)
    {
        if (!_motifs.TryGetValue(section.Kind, out var pair))
        {
            int home = section.Kind == SectionKind.Chorus ? _random.Pick(new[] { 4, 7 }) : _random.Pick(new[] { 0, 2, 4 });
            // A fills two bars of four beats. B stops after 5 beats, which leaves room for the
            // closing note that Write puts on beat 6.
            pair = (MakeMotif(density, sustained, 8.0, home), MakeMotif(density, sustained, 5.0, home));
            _motifs[section.Kind] = pair;
        }
        // Rounds up, so five bars give three pairs, the last covering a single bar.
        int pairs = (section.Bars + 1) / 2;
        for (int p = 0; p < pairs; p++)
        {
            // The last pair and every fourth one close a phrase: in eight bars that is p = 3 only.
            bool cadence = p == pairs - 1 || p % 4 == 3;
            var motif = cadence ? pair.B : pair.A;
            // An odd pair that is no cadence ends one degree higher, so the repeat differs from
            // the first statement.
            int variation = p % 2 == 1 && !cadence ? 1 : 0;
            double barBeat = (section.StartBar + p * 2) * SongScore.BeatsPerBar;
            double sectionEnd = section.EndBar * SongScore.BeatsPerBar;
            for (int i = 0; i < motif.Notes.Count; i++)
            {
                var n = motif.Notes[i];
                // Motif notes are in rising beat order, so the first one past the end settles the
                // rest.
                if (barBeat + n.Beat >= sectionEnd)
                {
                    break;
                }
                int step = n.Step + (i == motif.Notes.Count - 1 ? variation : 0);
                double length = Math.Min(n.Length, sectionEnd - barBeat - n.Beat);
                yield return Place(section, barBeat + n.Beat, length, motif.Home + step, n.Beat % 2 == 0 || n.Length >= 1);
            }
            // Needs two whole bars: in a lone last bar, beat 6 would lie beyond the section.
            if (cadence && section.Bars - p * 2 >= 2)
            {
                // Land on the chord's root under the last two beats of the phrase.
                double beat = barBeat + 6.0;
                var chord = ChordAt(section, beat);
                int degree = NearestChordDegree(motif.Home, chord, preferRoot: true);
                yield return new ScoreNote(Instrument.Lead, beat, 2.0, _key.PitchOfDegree(degree, _octave), 0.9);
            }
        }
    }

    private ScoreNote Place(ScoreSection section, double beat, double length, int degree, bool strong)
    {
        // Clamped before snapping, so a strong note can still end up just outside -3..10.
        degree = Math.Clamp(degree, -3, 10);
        if (strong)
        {
            degree = NearestChordDegree(degree, ChordAt(section, beat), preferRoot: false);
        }
        // Only weak notes use up a random number here, so changing which notes are strong shifts
        // every later draw.
        double velocity = strong ? 0.95 : 0.78 + 0.1 * _random.NextDouble();
        return new ScoreNote(Instrument.Lead, beat, length, _key.PitchOfDegree(degree, _octave), velocity);
    }

    private static Chord ChordAt(ScoreSection section, double beat)
    {
        // Turns a song beat into a bar index within the section. An empty section would break the
        // clamp, but Write makes no pairs for one.
        int bar = Math.Clamp((int)Math.Floor(beat / SongScore.BeatsPerBar) - section.StartBar, 0, section.Bars - 1);
        return section.Chords[bar];
    }

    private int NearestChordDegree(int degree, Chord chord, bool preferRoot)
    {
        // Searches outwards and tries the lower degree first, so ties go down: degree 3 over the
        // tonic triad finds chord tones at 2 and 4 and returns 2.
        for (int distance = 0; distance < 7; distance++)
        {
            foreach (int d in new[] { degree - distance, degree + distance })
            {
                int pc = _key.PitchOfDegree(d, 0) % 12;
                if (preferRoot ? pc == chord.RootPitchClass : chord.PitchClasses.Contains(pc))
                {
                    return d;
                }
            }
        }
        return degree;
    }

    private Motif MakeMotif(double density, bool sustained, double span, int home)
    {
        var notes = new List<MotifNote>();
        double beat = 0;
        int step = 0;
        // Two densities of 0.5 give busy = 0.5, so rolls below 0.3 make two eighths and rolls from
        // there to 0.4 a dotted figure.
        double busy = Math.Clamp(density * _density * 2, 0.05, 0.95);
        while (beat < span - 0.01)
        {
            double left = span - beat;
            double roll = _random.NextDouble();
            (double, double)[] figure;
            if (sustained)
            {
                figure = left >= 2 && roll < 0.7 ? [(0, 2.0)] : [(0, Math.Min(1.0, left))];
            }
            else if (roll < busy * 0.6 && left >= 1)
            {
                figure = [(0, 0.5), (0.5, 0.5)];
            }
            else if (roll < busy * 0.8 && left >= 2)
            {
                figure = [(0, 1.5), (1.5, 0.5)];
            }
            else if (roll < 0.78 || left < 1)
            {
                figure = [(0, Math.Min(1.0, left))];
            }
            else if (roll < 0.9 && left >= 2)
            {
                figure = [(0, 2.0)];
            }
            else
            {
                // A syncopated pick-up: rest on the beat, note on the off-beat.
                figure = [(0.5, 0.5)];
            }
            double used = 0;
            foreach (var (offset, length) in figure)
            {
                step += NextStep();
                // The step carries over from note to note, a random walk kept within -4..5 around
                // Home.
                step = Math.Clamp(step, -4, 5);
                notes.Add(new MotifNote(beat + offset, length, step));
                used = Math.Max(used, offset + length);
            }
            // Advances by at least a beat, so each figure starts on a whole beat and the loop must
            // end.
            beat += Math.Max(used, 1.0);
        }
        return new Motif(notes, home);
    }

    private int NextStep()
    {
        // Moves of one or two degrees take 64 percent of the draws. The leap of 4 has no downward
        // twin, so the walk leans upwards until the clamp stops it.
        double r = _random.NextDouble();
        return r switch
        {
            < 0.18 => -1,
            < 0.36 => 1,
            < 0.50 => -2,
            < 0.64 => 2,
            < 0.76 => 0,
            < 0.84 => 3,
            < 0.92 => -3,
            _ => 4,
        };
    }
}
