/*
 * Builds the song bar by bar into one list of notes, timed in beats from the song's start. Arrange
 * first lays the sections end to end with a chord for each bar, then adds drums, bass, chords and
 * arpeggio for each bar and the lead once per section, and last the final hit before sorting.
 * Drums, bass and the melody writer draw from the same random stream, so the order of these calls
 * is part of the result: an extra draw in one bar alters what follows. TempoLayout reads the
 * finished notes, so velocities and positions set here also decide where tiles can appear.
 */
namespace Zelt.ContentTools.Scores;

/// <summary>
/// Turns a song's form (sections and chord degrees) into a full score: drums, bass, chords, arpeggio and lead,
/// each shaped by its section (sparse intros, full choruses, kick-less bridges, drum fills, a final hit).
/// </summary>
public static class Arranger
{
    /// <summary>Beats that the final chord is held after the last bar line.</summary>
    public const double FinalHitBeats = 2.0;

    /// <summary>
    /// The form must hold at least one section, since the final hit is placed after the last one,
    /// and each section needs at least one bar because neighbours read its first chord.
    /// </summary>
    public static SongScore Arrange(GenreStyle style, MusicalKey key, double bpm, IReadOnlyList<SectionPlan> form,
        SeededRandom random)
    {
        var sections = BuildSections(key, form, style.SeventhChords);
        var notes = new List<ScoreNote>();
        var melody = new MelodyWriter(key, style.LeadOctave, style.MelodyDensity, random);
        var patterns = DrumPatterns.For(style.Groove);
        int[]? lastVoicing = null;

        for (int s = 0; s < sections.Count; s++)
        {
            var section = sections[s];
            bool afterFill = s > 0 && sections[s - 1].Kind == SectionKind.Fill;
            for (int b = 0; b < section.Bars; b++)
            {
                int bar = section.StartBar + b;
                var chord = section.Chords[b];
                var next = NextChord(sections, s, b);
                // A crash marks the first bar of a chorus and of whatever follows a fill.
                // TempoLayout turns those in choruses into its Tempo_sf tiles.
                bool crash = b == 0 && (section.Kind == SectionKind.Chorus || afterFill);
                AddDrums(notes, style, patterns, section, b, bar, crash, random);
                AddBass(notes, style, section, b, bar, chord, next, random);
                lastVoicing = Voice(chord, style.PadCentre);
                AddChords(notes, style, section, b, bar, lastVoicing);
                AddArpeggio(notes, style, section, bar, lastVoicing);
            }
            // Runs after the section's bars, so the melody's random draws come after those of its
            // drums and bass.
            AddLead(notes, melody, section, style);
        }

        AddFinalHit(notes, style, key, sections[^1].EndBar);
        // The parts were added one after another, so the list is not yet in time order. Notes on
        // the same beat are ordered by the Instrument enum's values.
        notes.Sort((a, b) => a.Beat != b.Beat ? a.Beat.CompareTo(b.Beat) : a.Instrument.CompareTo(b.Instrument));
        return new SongScore(bpm, key, sections, notes);
    }

    private static List<ScoreSection> BuildSections(MusicalKey key, IReadOnlyList<SectionPlan> form, bool sevenths)
    {
        var sections = new List<ScoreSection>();
        var seen = new Dictionary<SectionKind, int>();
        int bar = 0;
        foreach (var plan in form)
        {
            var chords = new List<Chord>();
            for (int b = 0; b < plan.Bars; b++)
            {
                // The progression repeats until the section is full: with four degrees over eight
                // bars, bar 5 uses degree index 1.
                chords.Add(key.ChordOn(plan.Progression[b % plan.Progression.Count], sevenths));
            }
            // A missing kind leaves occurrence at 0, so the first verse gets 0 and the second 1.
            seen.TryGetValue(plan.Kind, out int occurrence);
            seen[plan.Kind] = occurrence + 1;
            sections.Add(new ScoreSection(plan.Kind, bar, chords) { Occurrence = occurrence });
            bar += plan.Bars;
        }
        return sections;
    }

    /// <summary>
    /// Looks across the section border to the following section's first chord. The song's last bar
    /// has no successor and takes its own section's first chord. The walking bass is what uses the
    /// result.
    /// </summary>
    private static Chord NextChord(List<ScoreSection> sections, int s, int b)
    {
        if (b + 1 < sections[s].Bars)
        {
            return sections[s].Chords[b + 1];
        }
        return s + 1 < sections.Count ? sections[s + 1].Chords[0] : sections[s].Chords[0];
    }

    private static void AddDrums(List<ScoreNote> notes, GenreStyle style, DrumPatterns p, ScoreSection section,
        int barInSection, int bar, bool crash, SeededRandom random)
    {
        double start = bar * SongScore.BeatsPerBar;
        // Integer division, so a five-bar section has two bars in its first half.
        bool firstHalf = barInSection < section.Bars / 2;
        bool lastBar = barInSection == section.Bars - 1;
        // Starts from the style's groove, with one character for each quarter beat and 16 to a
        // bar; the switch then replaces the lines that the section changes.
        string kick = p.Kick, snare = p.Snare, clap = p.Clap, hat = p.Hat, open = new('.', 16);
        switch (section.Kind)
        {
            case SectionKind.Intro:
                kick = firstHalf ? "x..............." : kick;
                // Snare and clap stay out for the whole intro, while the style's own kick returns
                // in its second half.
                snare = clap = new('.', 16);
                break;
            case SectionKind.Chorus:
                hat = p.ChorusHat;
                open = p.ChorusOpenHat;
                break;
            case SectionKind.Bridge:
                kick = new('.', 16);
                // The bridge's last bar thickens from beat 2 onward, ending in four quarter-beat
                // hits that lead into the next section.
                snare = lastBar ? "........o.o.xxxx" : "............o...";
                clap = new('.', 16);
                hat = "x...x...x...x...";
                break;
            case SectionKind.Outro:
                // The last two bars thin out to kick and a hat on each beat.
                if (barInSection >= section.Bars - 2)
                {
                    snare = clap = new('.', 16);
                    hat = "x...x...x...x...";
                }
                break;
        }

        if (section.Kind == SectionKind.Fill)
        {
            AddFill(notes, style, p, start, random);
        }
        else
        {
            AddPattern(notes, Instrument.Kick, kick, start, style.Swing, random);
            AddPattern(notes, Instrument.Snare, snare, start, style.Swing, random);
            AddPattern(notes, Instrument.Clap, clap, start, style.Swing, random);
            AddPattern(notes, Instrument.ClosedHat, hat, start, style.Swing, random);
            AddPattern(notes, Instrument.OpenHat, open, start, style.Swing, random);
        }
        if (crash)
        {
            notes.Add(new ScoreNote(Instrument.Crash, start, 2, 0, 0.9));
        }
    }

    /// <summary>A one-bar fill: the groove for two beats, then a rising run of snare and toms.</summary>
    private static void AddFill(List<ScoreNote> notes, GenreStyle style, DrumPatterns p, double start, SeededRandom random)
    {
        // Half of the groove is padded back to 16 characters, because AddPattern reads all 16
        // positions.
        AddPattern(notes, Instrument.Kick, p.Kick[..8] + "........", start, style.Swing, random);
        AddPattern(notes, Instrument.Snare, p.Snare[..8] + "........", start, style.Swing, random);
        AddPattern(notes, Instrument.ClosedHat, p.Hat[..8] + "........", start, style.Swing, random);
        int[] toms = [50, 50, 47, 47, 43, 43, 40, 40];
        for (int i = 0; i < 8; i++)
        {
            double beat = start + 2 + i * 0.25;
            // Rises evenly from 0.55 on the first hit to 0.97 on the eighth.
            double velocity = 0.55 + 0.06 * i;
            // Snare and tom alternate over the falling pitches. These hits are not swung, so they
            // lie on exact quarter beats, which TempoLayout's step test relies on.
            var instrument = i % 2 == 0 ? Instrument.Snare : Instrument.Tom;
            notes.Add(new ScoreNote(instrument, beat, 0.25, toms[i], velocity));
        }
        // Shares beat 3.75 with the run's last tom; TempoLayout looks for a clap this late in the
        // fill to place a stronger tile.
        notes.Add(new ScoreNote(Instrument.Clap, start + 3.75, 0.25, 0, 0.9));
    }

    private static void AddPattern(List<ScoreNote> notes, Instrument instrument, string pattern, double start,
        double swing, SeededRandom random)
    {
        for (int step = 0; step < 16; step++)
        {
            double velocity = DrumPatterns.Velocity(pattern[step]);
            if (velocity <= 0)
            {
                continue;
            }
            // Swing delays the odd steps by a fraction of a beat: with 0.05, step 3 moves from
            // 0.75 to 0.80.
            double beat = start + step * 0.25 + (step % 2 == 1 ? swing : 0);
            // Varies hits by up to 8 percent, downward only. TempoLayout compares the result with
            // thresholds, so a base of 0.9 can land on either side of its 0.85. A draw is made
            // only for sounding steps, so editing a pattern also shifts later draws.
            velocity *= 0.92 + 0.08 * random.NextDouble();
            notes.Add(new ScoreNote(instrument, beat, 0.25, 0, velocity));
        }
    }

    /// <summary>
    /// Folds a pitch class into the octave that starts at 28: in bass octave 1, class 4 gives 28,
    /// class 0 gives 36 and class 3 gives 39. Adding 12 before the remainder keeps classes below 4
    /// from going negative.
    /// </summary>
    private static int BassPitch(GenreStyle style, int pitchClass) => 28 + ((pitchClass - 4 + 12) % 12) + 12 * (style.BassOctave - 1);

    private static void AddBass(List<ScoreNote> notes, GenreStyle style, ScoreSection section, int barInSection,
        int bar, Chord chord, Chord next, SeededRandom random)
    {
        double start = bar * SongScore.BeatsPerBar;
        int root = BassPitch(style, chord.RootPitchClass);
        int fifth = BassPitch(style, chord.PitchClasses[2]);
        // Folding can put the fifth under the root. Root class 9 gives 33 and fifth class 4 gives
        // 28, which is raised to 40.
        if (fifth < root)
        {
            fifth += 12;
        }
        void Add(double beat, double length, int pitch, double velocity = 0.9) =>
            notes.Add(new ScoreNote(Instrument.Bass, start + beat, length, pitch, velocity * (0.94 + 0.06 * random.NextDouble())));

        // These sections override the style's bass pattern and return early; the rest fall through
        // to the switch on the style.
        switch (section.Kind)
        {
            case SectionKind.Intro when barInSection < section.Bars / 2:
                return;
            case SectionKind.Bridge:
                Add(0, 3.75, root, 0.75);
                return;
            case SectionKind.Fill:
                Add(0, 1.75, root);
                Add(2, 0.5, fifth, 0.7);
                return;
            case SectionKind.Outro when barInSection >= section.Bars - 1:
                Add(0, 3.5, root, 0.8);
                return;
        }

        bool chorus = section.Kind == SectionKind.Chorus;
        switch (style.Bass)
        {
            case BassPattern.OffbeatRoots:
                for (int i = 0; i < 4; i++)
                {
                    // Notes sit halfway between the beats; in a chorus the last one jumps an
                    // octave.
                    Add(i + 0.5, 0.4, chorus && i == 3 ? root + 12 : root);
                }
                break;
            case BassPattern.DrivingEighths:
                for (int i = 0; i < 8; i++)
                {
                    // In every second bar the last two eighths climb to the fifth and the octave,
                    // leading into the next bar.
                    int pitch = barInSection % 2 == 1 && i >= 6 ? (i == 6 ? fifth : root + 12) : root;
                    Add(i * 0.5, 0.42, pitch, i % 2 == 0 ? 0.95 : 0.75);
                }
                break;
            case BassPattern.OctaveBounce:
                for (int i = 0; i < 8; i++)
                {
                    Add(i * 0.5, 0.35, i % 2 == 0 ? root : root + 12, i % 2 == 0 ? 0.95 : 0.7);
                }
                break;
            case BassPattern.Walking:
            {
                int approach = BassPitch(style, next.RootPitchClass);
                // Aims next to the coming root: from root 33 to 38 the approach is 37, a semitone
                // below, and to 28 it is 30, two above. A repeated root is approached from two
                // above as well.
                approach = approach > root ? approach - 1 : approach + 2;
                Add(0, 1.4, root);
                Add(1.5 + style.Swing, 0.45, fifth, 0.7);
                Add(2.5, 0.9, root + 12, 0.8);
                Add(3.5 + style.Swing, 0.45, approach, 0.7);
                break;
            }
            case BassPattern.SubRolls:
                Add(0, 1.4, root);
                Add(1.5, 0.45, root, 0.7);
                Add(2.5, 1.2, chorus ? root + 12 : root, 0.85);
                Add(3.75, 0.25, fifth, 0.6);
                break;
            case BassPattern.ChipArpeggio:
                int[] shape = [0, 12, 7, 12, 0, 12, 7, 12];
                for (int i = 0; i < 8; i++)
                {
                    // The 7 in the shape marks the fifth rather than a fixed distance, so a chord
                    // whose fifth lies six semitones up plays that note instead.
                    Add(i * 0.5, 0.45, (shape[i] == 7 ? fifth : root + shape[i]), 0.85);
                }
                break;
        }
    }

    /// <summary>Chord tones placed within a half-octave of the centre, so that changes move by small steps.</summary>
    private static int[] Voice(Chord chord, int centre)
    {
        var pitches = new int[chord.PitchClasses.Count];
        for (int i = 0; i < pitches.Length; i++)
        {
            int pc = chord.PitchClasses[i];
            // Finds the one pitch of this class from centre - 6 to centre + 5. For centre 60 and
            // class 7, -47 % 12 is -11, plus 12 is 1, giving 55. The second remainder brings
            // results of 12 back to 0.
            int p = centre - 6 + ((pc - (centre - 6)) % 12 + 12) % 12;
            pitches[i] = p;
        }
        // AddArpeggio needs the tones from low to high to build a rising ladder.
        Array.Sort(pitches);
        return pitches;
    }

    private static void AddChords(List<ScoreNote> notes, GenreStyle style, ScoreSection section, int barInSection,
        int bar, int[] voicing)
    {
        double start = bar * SongScore.BeatsPerBar;
        double velocity = section.Kind switch
        {
            SectionKind.Chorus => 1.0,
            SectionKind.Intro => 0.6,
            SectionKind.Verse => 0.7,
            _ => 0.8,
        };
        // The pattern "Verse or Chorus" binds before the &&, so both kinds need PadStabs.
        bool stabs = style.PadStabs && section.Kind is SectionKind.Verse or SectionKind.Chorus;
        foreach (int pitch in voicing)
        {
            if (stabs)
            {
                foreach (double beat in new[] { 0.75, 1.5, 2.5, 3.5 })
                {
                    notes.Add(new ScoreNote(Instrument.Pad, start + beat, 0.3, pitch, velocity));
                }
            }
            else
            {
                // Ends a tenth of a beat before the bar line, so chords do not overlap.
                notes.Add(new ScoreNote(Instrument.Pad, start, 3.9, pitch, velocity));
            }
        }
    }

    private static void AddArpeggio(List<ScoreNote> notes, GenreStyle style, ScoreSection section, int bar, int[] voicing)
    {
        bool plays = section.Kind is SectionKind.Chorus or SectionKind.Bridge
                     || (style.ArpInVerse && section.Kind == SectionKind.Verse);
        if (!plays)
        {
            return;
        }
        double start = bar * SongScore.BeatsPerBar;
        var ladder = new List<int>();
        foreach (int p in voicing)
        {
            // The voicing spans less than an octave, so repeating it an octave higher continues
            // the climb without a step back.
            ladder.Add(p + 12);
        }
        foreach (int p in voicing)
        {
            ladder.Add(p + 24);
        }
        // Rounding gives a whole count even for steps such as a third of a beat: 12 in a four-beat
        // bar.
        int steps = (int)Math.Round(SongScore.BeatsPerBar / style.ArpStep);
        // Up and down without repeating the top or bottom note. Three tones make six rungs and a
        // cycle of 10, where k = 6 maps to rung 4 and k = 9 to rung 1.
        int cycle = ladder.Count * 2 - 2;
        for (int i = 0; i < steps; i++)
        {
            int k = i % cycle;
            int index = k < ladder.Count ? k : cycle - k;
            double velocity = i % 4 == 0 ? 0.9 : 0.65;
            notes.Add(new ScoreNote(Instrument.Arp, start + i * style.ArpStep, style.ArpStep * 0.8, ladder[index], velocity));
        }
    }

    /// <summary>
    /// Intro, fill and outro get no lead. The sections that do are the same ones in which
    /// TempoLayout turns lead notes into tiles.
    /// </summary>
    private static void AddLead(List<ScoreNote> notes, MelodyWriter melody, ScoreSection section, GenreStyle style)
    {
        switch (section.Kind)
        {
            case SectionKind.Verse:
                notes.AddRange(melody.Write(section, 0.7, sustained: false));
                break;
            case SectionKind.Chorus:
                notes.AddRange(melody.Write(section, 1.0, sustained: false));
                break;
            case SectionKind.Bridge:
                notes.AddRange(melody.Write(section, 0.3, sustained: true));
                break;
        }
    }

    private static void AddFinalHit(List<ScoreNote> notes, GenreStyle style, MusicalKey key, int endBar)
    {
        double beat = endBar * SongScore.BeatsPerBar;
        // The closing chord has a seventh only if the style uses them and the key's Intervals[2]
        // is 4; otherwise it stays plain.
        var tonic = key.ChordOn(0, style.SeventhChords && key.Intervals[2] == 4);
        notes.Add(new ScoreNote(Instrument.Kick, beat, 0.25, 0, 1.0));
        notes.Add(new ScoreNote(Instrument.Crash, beat, 2, 0, 1.0));
        notes.Add(new ScoreNote(Instrument.Bass, beat, FinalHitBeats, BassPitch(style, tonic.RootPitchClass), 0.9));
        foreach (int pitch in Voice(tonic, style.PadCentre))
        {
            // The pad rings one beat longer than bass and lead, so the ending dies away on the
            // chord.
            notes.Add(new ScoreNote(Instrument.Pad, beat, FinalHitBeats + 1, pitch, 0.9));
        }
        notes.Add(new ScoreNote(Instrument.Lead, beat, FinalHitBeats, key.PitchOfDegree(7, style.LeadOctave - 1), 0.85));
    }
}
