/*
 * Holds the hand-set data for six songs: one factory method per song builds a DemoSong, and the
 * Songs initialiser calls each of them once. No sound or chart is made here. ComposedSong.Compose
 * later hands a song's Sound, Key, Bpm and Form to the Arranger with a random stream named after
 * its Id, and ChartBuilder turns Style and the composed sections into road, tiles and scenery. A
 * change to one Form therefore moves the music, the chart and the preview start together. Each
 * Form opens with an intro, closes with an outro and puts a one-bar fill before each chorus.
 */
using Zelt.ContentTools.Scores;
using Zelt.ContentTools.Synthesis;

namespace Zelt.ContentTools.Catalogue;

/// <summary>The six songs of the demo catalogue. Titles and performers are invented for the demo.</summary>
public static class DemoCatalogue
{
    /// <summary>
    /// Built once when the class is initialised, so each read returns the same list and the same
    /// song objects. Position matters when this list is passed on in order: MusicTableWriter writes
    /// index + 1 as orderNumber, so Synthwave gets "1" and DrumAndBass "6". Moving a song renumbers
    /// the table but leaves its music alone, because the random streams are named by Id
    /// ("score/1001", "road/1001"). Ids must stay distinct, since they also form the file paths,
    /// such as Songs/1001.mp3 under the content root.
    /// </summary>
    public static IReadOnlyList<DemoSong> Songs { get; } =
    [
        Synthwave(), LoFi(), House(), ElectroPop(), Chiptune(), DrumAndBass(),
    ];

    /// <summary>
    /// Keeps the Form tables short. The first number is the length in bars and all later ones are
    /// gathered by params into the degrees array, so P(SectionKind.Verse, 7, 0, 5, 2, 6) means 7
    /// bars with degrees 0, 5, 2, 6. Leaving out the bar count still compiles and silently turns
    /// the first degree into the length. The number of degrees need not match the number of bars.
    /// </summary>
    private static SectionPlan P(SectionKind kind, int bars, params int[] degrees) => new(kind, bars, degrees);

    /// <summary>
    /// The form adds up to 37 bars, and the first chorus follows 4 + 7 + 1 = 12 bars, which is
    /// where PreviewSeconds starts the preview. Fills stay one bar long because RoadLayout.DrumFill
    /// places its shape by beats counted from the fill's first bar, whatever the length. Fills
    /// alternate, so the first here is a jump and the second a gap. UnlockCost 0 makes the table
    /// write "free". Genre and Sound.Name repeat the same text and have to be edited together. Mix
    /// is not set, so GenreStyle's own value applies.
    /// </summary>
    private static DemoSong Synthwave() => new()
    {
        Id = "1001",
        Title = "Harbour of Neon Gulls",
        Artist = "Mira Vantablue",
        Style = "easy",
        Genre = "synthwave",
        Bpm = 100,
        Key = new MusicalKey(9, MusicalKey.NaturalMinor),
        UnlockCost = 0,
        Hot = true,
        Palette = [0x1B0B3A, 0x6A1B6E, 0xF2577A, 0xFFB36B],
        Form =
        [
            P(SectionKind.Intro, 4, 0, 5, 2, 6),
            P(SectionKind.Verse, 7, 0, 5, 2, 6),
            P(SectionKind.Fill, 1, 6),
            P(SectionKind.Chorus, 8, 5, 6, 2, 0),
            P(SectionKind.Bridge, 4, 3, 5, 6, 6),
            P(SectionKind.Fill, 1, 6),
            P(SectionKind.Chorus, 8, 5, 6, 2, 0),
            P(SectionKind.Outro, 4, 0, 5, 2, 6),
        ],
        Sound = new GenreStyle
        {
            Name = "synthwave",
            Groove = DrumGroove.Backbeat,
            Bass = BassPattern.DrivingEighths,
            Kit = new DrumKit { KickStartHz = 150, KickEndHz = 45, SnareDecay = 0.24, SnareToneHz = 180, SnareNoiseHz = 1400 },
            BassTone = new ToneSettings
            {
                Wave = Waveform.Saw, SubLevel = 0.5, SubWave = Waveform.Square, Amp = new Envelope(0.004, 0.2, 0.6, 0.06),
                CutoffHz = 500, CutoffEnvHz = 1400, FilterDecay = 0.12, Gain = 0.9,
            },
            PadTone = new ToneSettings
            {
                Wave = Waveform.Saw, Unison = 5, DetuneCents = 18, StereoSpread = 0.8, Amp = new Envelope(0.35, 0.8, 0.8, 0.7),
                CutoffHz = 1900, Gain = 0.55,
            },
            LeadTone = new ToneSettings
            {
                Wave = Waveform.Saw, Unison = 3, DetuneCents = 8, StereoSpread = 0.3, Amp = new Envelope(0.02, 0.3, 0.75, 0.3),
                CutoffHz = 2600, CutoffEnvHz = 1200, KeyTracking = 600, VibratoCents = 18, Gain = 0.8,
            },
            ArpTone = new ToneSettings
            {
                Wave = Waveform.Square, Amp = new Envelope(0.002, 0.16, 0.0, 0.08), CutoffHz = 1600, CutoffEnvHz = 3000,
                FilterDecay = 0.08, Gain = 0.7,
            },
            SidechainDepth = 0.35,
            DelayBeats = 0.75,
            DelayFeedback = 0.4,
            DelayMix = 0.3,
            MasterDrive = 1.3,
            MelodyDensity = 0.5,
            PadCentre = 64,
        },
    };

    /// <summary>
    /// The second chorus has 4 bars against 8 in the first, so fewer road shapes fit. At 90 BPM a
    /// beat lasts 0.667 s; with four beats to a bar the section has 16 beats. The loop takes 4
    /// beats plus a 1-beat gap, the tilt the same, and the turn 3 plus 1, which reaches beat 14.
    /// The roll would need to run to beat 18, so RoadLayout.Fill skips it. Hot = false writes an
    /// empty ex_hot. This is the only song that sets Swing.
    /// </summary>
    private static DemoSong LoFi() => new()
    {
        Id = "1002",
        Title = "Paper Lanterns at Noon",
        Artist = "Slow Kettle",
        Style = "easy",
        Genre = "lo-fi",
        Bpm = 90,
        Key = new MusicalKey(5, MusicalKey.Major),
        UnlockCost = 0,
        Hot = false,
        Palette = [0x2E3A59, 0x5C6E91, 0xE8B98A, 0xF6E3C5],
        Form =
        [
            P(SectionKind.Intro, 4, 1, 4, 0, 5),
            P(SectionKind.Verse, 7, 1, 4, 0, 5),
            P(SectionKind.Fill, 1, 4),
            P(SectionKind.Chorus, 8, 3, 4, 2, 5),
            P(SectionKind.Bridge, 4, 3, 3, 1, 4),
            P(SectionKind.Fill, 1, 4),
            P(SectionKind.Chorus, 4, 3, 4, 2, 5),
            P(SectionKind.Outro, 4, 1, 4, 0, 0),
        ],
        Sound = new GenreStyle
        {
            Name = "lo-fi",
            Groove = DrumGroove.BoomBap,
            Bass = BassPattern.Walking,
            Swing = 0.08,
            SeventhChords = true,
            Kit = new DrumKit
            {
                KickStartHz = 120, KickEndHz = 50, KickDecay = 0.28, KickDrive = 1.2, KickClick = 0.1, SnareDecay = 0.14,
                SnareNoiseHz = 1500, HatDecay = 0.03, HatToneHz = 6000, DarkenHz = 5200,
            },
            BassTone = new ToneSettings
            {
                Wave = Waveform.Triangle, SubLevel = 0.6, Amp = new Envelope(0.006, 0.4, 0.6, 0.08), CutoffHz = 900,
                Drive = 1.2, Gain = 1.0,
            },
            PadTone = new ToneSettings
            {
                Wave = Waveform.Triangle, Unison = 2, DetuneCents = 6, StereoSpread = 0.5, Amp = new Envelope(0.008, 1.4, 0.3, 0.5),
                CutoffHz = 1700, CutoffEnvHz = 900, FilterDecay = 0.3, VibratoCents = 4, VibratoHz = 4.5, VibratoDelay = 0, Gain = 1.0,
            },
            LeadTone = new ToneSettings
            {
                Wave = Waveform.Sine, SubLevel = 0.0, Amp = new Envelope(0.05, 0.3, 0.75, 0.3), CutoffHz = 3000,
                VibratoCents = 12, VibratoHz = 5, Gain = 1.0,
            },
            ArpTone = new ToneSettings
            {
                Wave = Waveform.Triangle, Amp = new Envelope(0.002, 0.25, 0.0, 0.1), CutoffHz = 2500, Gain = 0.8,
            },
            Mix = new MixLevels { Kick = 0.85f, Snare = 0.45f, Hats = 0.16f, Pad = 0.3f, Lead = 0.3f, Bass = 0.55f, Arp = 0.1f },
            ArpStep = 0.5,
            SidechainDepth = 0.2,
            DelayBeats = 0.5,
            DelayFeedback = 0.3,
            DelayMix = 0.2,
            MasterDrive = 1.1,
            MelodyDensity = 0.35,
            PadCentre = 62,
            LeadOctave = 5,
        },
    };

    /// <summary>
    /// Verse and bridge have 7 bars so that the one-bar fill after each completes a block of 8;
    /// changing one length without the other shifts every later section. The form totals 48 bars
    /// and the preview starts after 16. The 8-bar intro is split in half by the chart code: the
    /// road stays straight for 4 bars, and the dance begins at the same point. An UnlockCost above
    /// 0 makes the table write "diamond". Mix names just three levels, so the rest keep the values
    /// MixLevels gives them.
    /// </summary>
    private static DemoSong House() => new()
    {
        Id = "1003",
        Title = "Tidal Floorboards",
        Artist = "Oskar Lumen",
        Style = "normal",
        Genre = "house",
        Bpm = 124,
        Key = new MusicalKey(0, MusicalKey.NaturalMinor),
        UnlockCost = 150,
        Hot = true,
        Palette = [0x04222B, 0x0E6B73, 0x32C4B5, 0xE9F7C0],
        Form =
        [
            P(SectionKind.Intro, 8, 0, 5, 3, 4),
            P(SectionKind.Verse, 7, 0, 5, 3, 4),
            P(SectionKind.Fill, 1, 4),
            P(SectionKind.Chorus, 8, 5, 6, 0, 0),
            P(SectionKind.Bridge, 7, 3, 5, 6, 6),
            P(SectionKind.Fill, 1, 4),
            P(SectionKind.Chorus, 8, 5, 6, 0, 0),
            P(SectionKind.Outro, 8, 0, 5, 3, 4),
        ],
        Sound = new GenreStyle
        {
            Name = "house",
            Groove = DrumGroove.FourOnFloor,
            Bass = BassPattern.OffbeatRoots,
            SeventhChords = true,
            PadStabs = true,
            Kit = new DrumKit { KickStartHz = 140, KickEndHz = 50, KickDecay = 0.34, KickDrive = 2.0, HatDecay = 0.03, OpenHatDecay = 0.18 },
            BassTone = new ToneSettings
            {
                Wave = Waveform.Saw, SubLevel = 0.7, Amp = new Envelope(0.003, 0.15, 0.5, 0.05), CutoffHz = 380,
                CutoffEnvHz = 1100, FilterDecay = 0.07, Gain = 1.0,
            },
            PadTone = new ToneSettings
            {
                Wave = Waveform.Saw, Unison = 3, DetuneCents = 10, StereoSpread = 0.6, Amp = new Envelope(0.003, 0.2, 0.25, 0.14),
                CutoffHz = 1500, CutoffEnvHz = 2600, FilterDecay = 0.12, Gain = 1.0,
            },
            LeadTone = new ToneSettings
            {
                Wave = Waveform.Square, Unison = 2, DetuneCents = 5, StereoSpread = 0.2, Amp = new Envelope(0.01, 0.25, 0.6, 0.2),
                CutoffHz = 2400, CutoffEnvHz = 1500, FilterDecay = 0.15, VibratoCents = 10, Gain = 0.7,
            },
            ArpTone = new ToneSettings
            {
                Wave = Waveform.Saw, Amp = new Envelope(0.002, 0.12, 0.0, 0.06), CutoffHz = 1800, CutoffEnvHz = 2500,
                FilterDecay = 0.06, Gain = 0.8,
            },
            Mix = new MixLevels { Pad = 0.26f, Hats = 0.24f, Lead = 0.24f },
            ArpStep = 0.5,
            SidechainDepth = 0.6,
            DelayBeats = 0.75,
            DelayFeedback = 0.35,
            DelayMix = 0.25,
            MasterDrive = 1.4,
            MelodyDensity = 0.45,
            PadCentre = 63,
        },
    };

    /// <summary>
    /// The bridge has 3 bars and three degrees, and with its fill makes a block of 4; it must keep
    /// at least 2 bars, or ChartBuilder.RoadSwitches would leave the road surface on during the
    /// flight. With two verses the scenery alternates: the first gets Sence_Pre, the second
    /// Sence_Ver. The three fills give a jump, a gap and a jump. At 128 BPM a beat lasts 0.469 s,
    /// so the 0.6 s minimum gap between road shapes rounds up to two beats, 0.94 s. ArpInVerse is
    /// set for this song alone.
    /// </summary>
    private static DemoSong ElectroPop() => new()
    {
        Id = "1004",
        Title = "Sugar Static",
        Artist = "Juno Parade",
        Style = "normal",
        Genre = "electro-pop",
        Bpm = 128,
        Key = new MusicalKey(2, MusicalKey.Major),
        UnlockCost = 200,
        Hot = false,
        Palette = [0x3B0A45, 0xB1207A, 0xFF7BAC, 0xFFE29A],
        Form =
        [
            P(SectionKind.Intro, 4, 0, 4, 5, 3),
            P(SectionKind.Verse, 7, 0, 4, 5, 3),
            P(SectionKind.Fill, 1, 4),
            P(SectionKind.Chorus, 8, 5, 3, 0, 4),
            P(SectionKind.Verse, 7, 0, 4, 5, 3),
            P(SectionKind.Fill, 1, 4),
            P(SectionKind.Chorus, 8, 5, 3, 0, 4),
            P(SectionKind.Bridge, 3, 1, 3, 4),
            P(SectionKind.Fill, 1, 4),
            P(SectionKind.Chorus, 8, 5, 3, 0, 4),
            P(SectionKind.Outro, 4, 0, 4, 5, 3),
        ],
        Sound = new GenreStyle
        {
            Name = "electro-pop",
            Groove = DrumGroove.PopFour,
            Bass = BassPattern.OctaveBounce,
            Kit = new DrumKit { KickStartHz = 170, KickEndHz = 52, KickDecay = 0.3, KickDrive = 1.8, SnareDecay = 0.18, SnareToneHz = 210 },
            BassTone = new ToneSettings
            {
                Wave = Waveform.Square, SubLevel = 0.6, Amp = new Envelope(0.003, 0.12, 0.55, 0.05), CutoffHz = 600,
                CutoffEnvHz = 1400, FilterDecay = 0.08, Gain = 0.8,
            },
            PadTone = new ToneSettings
            {
                Wave = Waveform.Saw, Unison = 4, DetuneCents = 15, StereoSpread = 0.9, Amp = new Envelope(0.08, 0.6, 0.7, 0.4),
                CutoffHz = 2200, Gain = 0.55,
            },
            LeadTone = new ToneSettings
            {
                Wave = Waveform.Saw, Unison = 2, DetuneCents = 6, StereoSpread = 0.25, Amp = new Envelope(0.01, 0.2, 0.7, 0.2),
                CutoffHz = 3200, CutoffEnvHz = 1500, KeyTracking = 500, VibratoCents = 14, Gain = 0.8,
            },
            ArpTone = new ToneSettings
            {
                Wave = Waveform.Pulse25, Amp = new Envelope(0.002, 0.1, 0.0, 0.05), CutoffHz = 3000, CutoffEnvHz = 3000,
                FilterDecay = 0.05, Gain = 0.7,
            },
            SidechainDepth = 0.5,
            ArpInVerse = true,
            DelayBeats = 0.75,
            DelayFeedback = 0.3,
            DelayMix = 0.22,
            MasterDrive = 1.35,
            MelodyDensity = 0.55,
            PadCentre = 64,
        },
    };

    /// <summary>
    /// Style "hard" selects the row in Difficulty with speed 125, a minimum tile gap of 0.19 s and
    /// HatTiles on; a word other than the three known ones throws there while the chart is built.
    /// The form runs 56 bars, with its three choruses each led in by a fill. At 150 BPM a beat
    /// lasts 0.4 s, so the runner's flight starts 0.4 s into the bridge and the road surface
    /// vanishes at 0.8 s, returning 0.8 s before the bridge ends. No other kit here sets CrushHz.
    /// </summary>
    private static DemoSong Chiptune() => new()
    {
        Id = "1005",
        Title = "Comet in a Cartridge",
        Artist = "Bit Sparrow",
        Style = "hard",
        Genre = "chiptune",
        Bpm = 150,
        Key = new MusicalKey(7, MusicalKey.Major),
        UnlockCost = 300,
        Hot = true,
        Palette = [0x0B1026, 0x1F3C88, 0x39A0ED, 0xF9F871],
        Form =
        [
            P(SectionKind.Intro, 4, 0, 5, 3, 4),
            P(SectionKind.Verse, 7, 0, 5, 3, 4),
            P(SectionKind.Fill, 1, 4),
            P(SectionKind.Chorus, 8, 3, 4, 2, 5),
            P(SectionKind.Verse, 7, 0, 5, 3, 4),
            P(SectionKind.Fill, 1, 4),
            P(SectionKind.Chorus, 8, 3, 4, 2, 5),
            P(SectionKind.Bridge, 7, 5, 3, 4, 4),
            P(SectionKind.Fill, 1, 4),
            P(SectionKind.Chorus, 8, 3, 4, 2, 5),
            P(SectionKind.Outro, 4, 0, 5, 3, 4),
        ],
        Sound = new GenreStyle
        {
            Name = "chiptune",
            Groove = DrumGroove.Chip,
            Bass = BassPattern.ChipArpeggio,
            Kit = new DrumKit
            {
                KickStartHz = 220, KickEndHz = 60, KickSweep = 0.03, KickDecay = 0.16, KickDrive = 1.2, KickClick = 0.0,
                SnareDecay = 0.12, SnareToneHz = 240, SnareNoiseHz = 1200, HatDecay = 0.025, HatToneHz = 5000, CrushHz = 11025,
            },
            BassTone = new ToneSettings { Wave = Waveform.Triangle, Amp = new Envelope(0.002, 0.05, 0.9, 0.02), CutoffHz = 12000, Gain = 1.0 },
            PadTone = new ToneSettings
            {
                Wave = Waveform.Pulse25, Amp = new Envelope(0.004, 0.3, 0.45, 0.06), CutoffHz = 6000, Gain = 0.35,
            },
            LeadTone = new ToneSettings
            {
                Wave = Waveform.Square, Amp = new Envelope(0.003, 0.1, 0.8, 0.04), CutoffHz = 8000, VibratoCents = 25,
                VibratoHz = 6.5, VibratoDelay = 0.15, Gain = 0.6,
            },
            ArpTone = new ToneSettings { Wave = Waveform.Pulse12, Amp = new Envelope(0.001, 0.08, 0.2, 0.02), CutoffHz = 7000, Gain = 0.5 },
            Mix = new MixLevels { Kick = 0.8f, Snare = 0.45f, Hats = 0.2f, Bass = 0.45f, Pad = 0.14f, Lead = 0.25f, Arp = 0.12f },
            SidechainDepth = 0.1,
            DelayBeats = 0.5,
            DelayFeedback = 0.25,
            DelayMix = 0.15,
            MasterDrive = 1.05,
            MelodyDensity = 0.6,
            PadCentre = 60,
            LeadOctave = 5,
        },
    };

    /// <summary>
    /// Both choruses have 15 bars. The first is rounded to 16 by a fill that leads into the bridge,
    /// while the last runs straight into the outro, giving 63 bars in all. Adding or removing a
    /// fill swaps jump and gap for every later one: now they are a jump into the first chorus, a
    /// gap into the bridge and a jump into the last chorus. At 174 BPM a beat lasts 0.345 s, so the
    /// 0.6 s minimum road gap becomes two beats, 0.69 s.
    /// </summary>
    private static DemoSong DrumAndBass() => new()
    {
        Id = "1006",
        Title = "Velocity of Quiet Rivers",
        Artist = "Kiln & Current",
        Style = "hard",
        Genre = "drum & bass",
        Bpm = 174,
        Key = new MusicalKey(2, MusicalKey.NaturalMinor),
        UnlockCost = 400,
        Hot = false,
        Palette = [0x050A0E, 0x113C3A, 0x1FA37A, 0xB8F28C],
        Form =
        [
            P(SectionKind.Intro, 8, 0, 3, 5, 4),
            P(SectionKind.Verse, 7, 0, 3, 5, 4),
            P(SectionKind.Fill, 1, 4),
            P(SectionKind.Chorus, 15, 5, 2, 6, 0),
            P(SectionKind.Fill, 1, 6),
            P(SectionKind.Bridge, 7, 3, 5, 6, 6),
            P(SectionKind.Fill, 1, 6),
            P(SectionKind.Chorus, 15, 5, 2, 6, 0),
            P(SectionKind.Outro, 8, 0, 3, 5, 4),
        ],
        Sound = new GenreStyle
        {
            Name = "drum & bass",
            Groove = DrumGroove.TwoStep,
            Bass = BassPattern.SubRolls,
            Kit = new DrumKit
            {
                KickStartHz = 170, KickEndHz = 52, KickDecay = 0.22, KickDrive = 1.8, SnareDecay = 0.13, SnareToneHz = 220,
                SnareNoiseHz = 2200, HatDecay = 0.025,
            },
            BassTone = new ToneSettings
            {
                Wave = Waveform.Saw, Unison = 2, DetuneCents = 14, SubLevel = 1.0, Amp = new Envelope(0.005, 0.3, 0.8, 0.08),
                CutoffHz = 320, CutoffEnvHz = 500, FilterDecay = 0.2, Drive = 1.5, Gain = 0.8,
            },
            PadTone = new ToneSettings
            {
                Wave = Waveform.Saw, Unison = 5, DetuneCents = 20, StereoSpread = 0.9, Amp = new Envelope(0.6, 1.0, 0.8, 1.0),
                CutoffHz = 1500, Gain = 0.55,
            },
            LeadTone = new ToneSettings
            {
                Wave = Waveform.Saw, Unison = 3, DetuneCents = 7, StereoSpread = 0.3, Amp = new Envelope(0.01, 0.3, 0.7, 0.25),
                CutoffHz = 2600, CutoffEnvHz = 1200, KeyTracking = 500, VibratoCents = 15, Gain = 0.75,
            },
            ArpTone = new ToneSettings { Wave = Waveform.Sine, Amp = new Envelope(0.002, 0.2, 0.0, 0.1), CutoffHz = 5000, Gain = 0.9 },
            Mix = new MixLevels { Snare = 0.6f, Hats = 0.2f, Bass = 0.5f, Pad = 0.22f, Lead = 0.26f, Arp = 0.14f },
            SidechainDepth = 0.4,
            DelayBeats = 0.75,
            DelayFeedback = 0.45,
            DelayMix = 0.28,
            MasterDrive = 1.35,
            MelodyDensity = 0.4,
            PadCentre = 62,
        },
    };
}
