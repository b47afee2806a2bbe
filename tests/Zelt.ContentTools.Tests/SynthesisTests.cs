/*
 * Tests the path from song to sound: the arranger writes a score, the renderer mixes it to an
 * audio buffer and the WAV writer turns that into bytes. Most mixing tests use Excerpt, a
 * three-bar arrangement, to stay quick, while one renders a whole song. Oscillator, envelope and
 * the mix finishing step are also tested alone with made-up input. Arrangements depend on the
 * seed, so the tests fix it.
 */
using Zelt.ContentTools.Catalogue;
using Zelt.ContentTools.Scores;
using Zelt.ContentTools.Synthesis;

namespace Zelt.ContentTools.Tests;

public class SynthesisTests
{
    /// <summary>
    /// These are positions in DemoCatalogue.Songs; a song added there is not tested until its index
    /// is added here.
    /// </summary>
    public static TheoryData<int> SongIndexes() => new() { 0, 1, 2, 3, 4, 5 };

    /// <summary>A short excerpt that still plays every instrument: a chorus into a drum fill.</summary>
    private static (SongScore Score, GenreStyle Style) Excerpt(int index, int seed = 7)
    {
        // The chorus borrows the song's own progression, and First throws if the song's form has
        // no chorus.
        var song = DemoCatalogue.Songs[index];
        var form = new[]
        {
            new SectionPlan(SectionKind.Chorus, 2, song.Form.First(f => f.Kind == SectionKind.Chorus).Progression),
            new SectionPlan(SectionKind.Fill, 1, [4]),
        };
        return (Arranger.Arrange(song.Sound, song.Key, song.Bpm, form, new SeededRandom((ulong)seed)), song.Sound);
    }

    [Theory]
    [MemberData(nameof(SongIndexes))]
    public void Every_genre_mixes_to_the_target_peak_without_clipping(int index)
    {
        var (score, style) = Excerpt(index);
        var audio = SongRenderer.Render(score, style);

        Assert.Equal(SongRenderer.SampleRate, audio.SampleRate);
        Assert.All(audio.Left.Concat(audio.Right), s => Assert.True(float.IsFinite(s)));
        // The peak must hit the target from both sides, so a mix that is too quiet fails as well
        // as one that is too loud.
        Assert.InRange(audio.Peak(), SongRenderer.TargetPeak * 0.999f, SongRenderer.TargetPeak * 1.0001f);
        // Loud enough to be music, not so squashed that it is noise.
        Assert.InRange(20 * Math.Log10(audio.Rms()), -24, -7);
    }

    [Fact]
    public void A_full_song_never_clips_and_keeps_its_tail()
    {
        var composed = ComposedSong.Compose(DemoCatalogue.Songs[2], 1);
        var audio = SongRenderer.Render(composed.Score, composed.Song.Sound);

        Assert.True(audio.Peak() <= SongRenderer.TargetPeak * 1.0001f);
        Assert.True(audio.DurationSeconds >= composed.Score.MusicEndSeconds + SongRenderer.TailSeconds);
        var pcm = WavWriter.ToBytes(audio);
        // The samples follow a 44-byte WAV header, two bytes each. The limit of 32,000 lies about
        // 0.2 dB below the 16-bit maximum of 32,767, so clipped samples are caught.
        for (int o = 44; o < pcm.Length; o += 2)
        {
            short s = BitConverter.ToInt16(pcm, o);
            Assert.True(s is > -32000 and < 32000, $"sample {s} at byte {o} is at full scale");
        }
    }

    [Fact]
    public void Finishing_an_overdriven_mix_brings_it_under_minus_one_dBFS()
    {
        // The sines peak at 5 and 3, far above full scale at 1, and differ per channel.
        var buffer = new AudioBuffer(SongRenderer.SampleRate, 44100);
        for (int i = 0; i < buffer.Frames; i++)
        {
            buffer.Left[i] = (float)(5 * Math.Sin(i * 0.05));
            buffer.Right[i] = (float)(3 * Math.Sin(i * 0.031));
        }

        SongRenderer.Finish(buffer, 1.4);

        // Minus one dBFS is about 0.891 of full scale, so the floor of 0.88 fails a mix that was
        // simply turned down too far.
        Assert.InRange(buffer.Peak(), 0.88f, SongRenderer.TargetPeak * 1.0001f);
        // The buffer must end on exact silence, as a jump at the end would be heard as a click.
        Assert.Equal(0f, buffer.Left[^1]);
    }

    [Fact]
    public void The_same_seed_gives_the_same_wav_bytes_and_another_seed_other_music()
    {
        // Each call arranges and renders afresh, so equal bytes cover the whole chain. For the
        // other seed, comparing the lead's pitches is enough.
        var a = WavWriter.ToBytes(SongRenderer.Render(Excerpt(0, 3).Score, Excerpt(0, 3).Style));
        var b = WavWriter.ToBytes(SongRenderer.Render(Excerpt(0, 3).Score, Excerpt(0, 3).Style));
        var other = Excerpt(0, 4).Score;

        Assert.Equal(a, b);
        Assert.NotEqual(
            Excerpt(0, 3).Score.NotesOf(Instrument.Lead).Select(n => n.Pitch),
            other.NotesOf(Instrument.Lead).Select(n => n.Pitch));
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Pulse25)]
    [InlineData(Waveform.Pulse12)]
    public void Oscillators_stay_bounded_and_centred(Waveform waveform)
    {
        var osc = new Oscillator(waveform);
        double sum = 0;
        int n = 44100;
        for (int i = 0; i < n; i++)
        {
            // 441 / 44100 advances the wave by 0.01 cycle a sample, so the loop covers 441 whole
            // cycles and the mean shows only a constant offset.
            double s = osc.Next(441.0 / 44100);
            Assert.InRange(s, -2.0, 2.0);
            sum += s;
        }
        Assert.InRange(sum / n, -0.02, 0.02);
    }

    [Fact]
    public void An_envelope_rises_holds_its_sustain_and_falls_to_silence()
    {
        // Level takes the time and the note's length. Here the level reaches 1 at 0.01 s, settles
        // at 0.5, starts to fall when the note ends at 1 s and is silent from 1.2 s.
        var env = new Envelope(0.01, 0.1, 0.5, 0.2);

        Assert.Equal(0, env.Level(0, 1));
        Assert.Equal(1, env.Level(0.01, 1), 3);
        Assert.Equal(0.5, env.Level(0.5, 1), 3);
        Assert.True(env.Level(1.1, 1) < 0.5);
        Assert.Equal(0, env.Level(1.25, 1));
    }

    [Theory]
    [MemberData(nameof(SongIndexes))]
    public void Melodies_stay_in_key_and_basslines_follow_the_chords(int index)
    {
        var composed = ComposedSong.Compose(DemoCatalogue.Songs[index], 1);
        var score = composed.Score;

        Assert.All(score.NotesOf(Instrument.Lead), n => Assert.True(score.Key.InScale(n.Pitch), $"lead {n.Pitch} at beat {n.Beat}"));
        foreach (var section in score.Sections)
        {
            for (int b = 0; b < section.Bars; b++)
            {
                // Beats are counted from the start of the song: with 4 beats to a bar, bar 9
                // covers beat 36 up to, but not including, 40.
                double bar = (section.StartBar + b) * SongScore.BeatsPerBar;
                var chord = section.Chords[b];
                var first = score.NotesOf(Instrument.Bass).Where(n => n.Beat >= bar && n.Beat < bar + 4).OrderBy(n => n.Beat).FirstOrDefault();
                // A bar without a bass note yields the default value and is skipped.
                if (first != default)
                {
                    // The remainder by 12 drops the octave, so pitches 33 and 45 both give 9 and
                    // match the same root.
                    Assert.Equal(chord.RootPitchClass, first.Pitch % 12);
                }
            }
        }
    }
}
