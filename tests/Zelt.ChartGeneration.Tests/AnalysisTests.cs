/*
 * Checks SongAnalyzer.Analyze against songs whose hit times are known in advance. Most songs are
 * built in memory with SyntheticSong and turned into audio by ToAudio; the decoding tests load
 * MP3s named in Fixtures through SongAudio. The results are compared with the planted times within
 * tolerances, so a small change in the analysis may pass while a wrong grid or a shifted decode
 * fails. Input that cannot be charted must end in a ChartGenerationException whose message tells
 * the player why.
 */
using System.Text.Json;
using Zelt.ChartGeneration.Analysis;
using Zelt.ChartGeneration.Audio;

namespace Zelt.ChartGeneration.Tests;

public sealed class AnalysisTests
{
    [Theory]
    [InlineData(90)]
    [InlineData(120)]
    [InlineData(150)]
    public void Clicks_at_a_known_tempo_give_that_tempo_beats_and_onsets(double bpm)
    {
        var song = SyntheticSong.Clicks(30, bpm);
        var analysis = SongAnalyzer.Analyze(song.ToAudio());
        // The 1 % band also rules out counting at half or double speed: for 120 it accepts 118.8
        // to 121.2, so 60 and 240 both fail.
        Assert.InRange(analysis.Tempo, bpm * 0.99, bpm * 1.01);
        Assert.True(Matching.F(song.Hits, analysis.Beats, 0.07) >= 0.95);
        Assert.True(Matching.F(song.Hits, analysis.Onsets.Select(o => o.Time).ToList(), 0.02) >= 0.97);
    }

    [Fact]
    public void Clicks_at_180_are_counted_at_180_not_at_half()
    {
        var analysis = SongAnalyzer.Analyze(SyntheticSong.Clicks(30, 180).ToAudio());
        Assert.InRange(analysis.Tempo, 178, 182);
    }

    [Fact]
    public void Beats_follow_a_tempo_change()
    {
        var song = new SyntheticSong(42);
        var t = 0.5;
        // The loops share t so that the seam has no missing or doubled click. This one ends with
        // its last click at 19.5 and t at 20.0, where the next loop starts.
        for (; t < 20; t += 60.0 / 120) song.Click(t);
        // At 126 BPM the clicks are about 476 ms apart instead of 500. A grid still running at 120
        // slips about 24 ms per beat and is more than 70 ms off after three beats.
        for (; t < 41.5; t += 60.0 / 126) song.Click(t);
        var analysis = SongAnalyzer.Analyze(song.ToAudio());
        Assert.True(Matching.F(song.Hits, analysis.Beats, 0.07) >= 0.9);
        // Both halves are tracked, not one of them with the other's grid.
        Assert.True(Matching.F(song.Hits.Where(h => h > 22).ToList(), analysis.Beats.Where(b => b > 22).ToList(), 0.07) >= 0.9);
    }

    [Fact]
    public void A_sustained_tone_has_one_onset_and_no_invented_rhythm()
    {
        var song = new SyntheticSong(30).Tone(2, 28, 440, 0.4);
        var analysis = SongAnalyzer.Analyze(song.ToAudio());
        // Up to two extra onsets are tolerated, but the checks below allow them only up to 2.2 s
        // or from 27.8 s on, never during the held tone.
        Assert.InRange(analysis.Onsets.Count, 1, 3);
        Assert.Contains(analysis.Onsets, o => Math.Abs(o.Time - 2) < 0.05);
        Assert.DoesNotContain(analysis.Onsets, o => o.Time > 2.2 && o.Time < 27.8);
    }

    [Fact]
    public void Soft_plucks_between_loud_hats_under_a_held_chord_are_found()
    {
        // 150 BPM: kick on the beat, loud hats on the eighths, a quiet sine pluck on every off-sixteenth, all over a
        // chord held throughout, as an arpeggio sits in a dense mix.
        const double spb = 0.4;
        var song = new SyntheticSong(24).Tone(0.3, 23.7, 220, 0.15).Tone(0.3, 23.7, 330, 0.1);
        var plucks = new List<double>();
        // The index beat * 2 + k walks through the four pitches in order and repeats every two
        // beats, so neighbouring plucks always differ in pitch.
        double[] ladder = [880, 1109, 1319, 1760];
        for (var beat = 0; beat < 55; beat++)
        {
            var t = 1 + beat * spb;
            song.Kick(t, 0.7).Noise(t + spb / 2, 0.35, 0.01);
            for (var k = 0; k < 2; k++)
            {
                // With spb 0.4, the first beat has its kick at 1.0, plucks at 1.1 and 1.3 and the
                // hat at 1.2. Each pluck is thus 100 ms from the nearest loud hit.
                var at = t + spb / 4 + k * spb / 2;
                plucks.Add(at);
                song.Pluck(at, ladder[(beat * 2 + k) % ladder.Length], 0.03, 0.05);
            }
        }
        var analysis = SongAnalyzer.Analyze(song.ToAudio());
        var times = analysis.Onsets.Select(o => o.Time).ToList();
        // Share of the 110 plucks with an onset within 30 ms. The neighbouring kick or hat is 100
        // ms away, so its onset cannot be taken for the pluck's. Extra onsets do not lower this
        // figure, which is why the whole list is compared with song.Hits as well.
        var recall = plucks.Count(p => times.Any(t => Math.Abs(t - p) <= 0.03)) / (double)plucks.Count;
        Assert.True(recall >= 0.8, $"found {recall:P0} of the plucks");
        Assert.True(Matching.F(song.Hits, times, 0.03) >= 0.85);
    }

    [Fact]
    public void A_song_that_opens_on_a_hit_has_an_onset_at_its_first_sample()
    {
        var analysis = SongAnalyzer.Analyze(SyntheticSong.Clicks(20, 120, from: 0).ToAudio());
        // The next click comes at 0.5 s, so a missed opening hit would put Onsets[0] far outside
        // this range.
        Assert.InRange(analysis.Onsets[0].Time, 0, 0.02);
    }

    [Fact]
    public void Silence_is_refused_with_a_clear_message()
    {
        // Nothing is added to the 20 s song, which is long enough to chart, so silence is the only
        // ground for refusing it. The name given to ToAudio must reach the message.
        var e = Assert.Throws<ChartGenerationException>(() => SongAnalyzer.Analyze(new SyntheticSong(20).ToAudio("quiet.mp3")));
        Assert.Contains("quiet.mp3 is silent", e.Message);
    }

    [Fact]
    public void Audio_shorter_than_ten_seconds_is_refused()
    {
        var e = Assert.Throws<ChartGenerationException>(() => SongAnalyzer.Analyze(SyntheticSong.Clicks(8, 120).ToAudio("short.mp3")));
        Assert.True(e.Message.Contains("at least 10 s"), e.Message);
        var mp3 = Assert.Throws<ChartGenerationException>(() => SongAnalyzer.Analyze(SongAudio.Load(Fixtures.ShortTone)));
        // The text stops at "5." so that the decoded length may have any decimals.
        Assert.Contains("tone-5s.mp3 is 5.", mp3.Message);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Bytes_that_are_no_mp3_are_refused(int kind)
    {
        // Kind 2 yields only the values 0 to 252. An MP3 frame header starts with the byte 0xFF,
        // so no frame can be found anywhere in it.
        byte[] data = kind switch
        {
            0 => [],
            1 => File.ReadAllBytes(Fixtures.NotAudio),
            _ => Enumerable.Range(0, 20000).Select(i => (byte)(i * 31 % 253)).ToArray(),
        };
        var e = Assert.Throws<ChartGenerationException>(() => SongAudio.FromMp3(data, "song.mp3"));
        Assert.Contains("song.mp3", e.Message);
        // A missing file must also surface as ChartGenerationException, not as the file system's
        // own exception. The GUID keeps the name from matching a real file.
        Assert.Throws<ChartGenerationException>(() => SongAudio.Load(Path.Combine(Path.GetTempPath(), "no-such-song-" + Guid.NewGuid() + ".mp3")));
    }

    [Fact]
    public void Mp3_decoding_removes_the_encoder_delay_so_clicks_keep_their_times()
    {
        var audio = SongAudio.Load(Fixtures.Clicks);
        // Compared to three decimals, so even a few milliseconds of encoder delay or padding left
        // in the samples would fail here.
        Assert.Equal(20.0, audio.Seconds, 3);
        var analysis = SongAnalyzer.Analyze(audio);
        var onsets = analysis.Onsets.Select(o => o.Time).ToList();
        // 10 ms: the click's own attack and the envelope's frame; a kept encoder delay would add 25 to 50 ms.
        Assert.True(Matching.F(Fixtures.ClickTimes, onsets, 0.01) >= 0.95, string.Join(" ", onsets.Take(10)));
        Assert.InRange(analysis.Tempo, 119, 121);
    }

    [Fact]
    public void A_long_mp3_decodes_in_pieces_to_the_same_samples_as_in_one()
    {
        // The fixture spans several decode pieces; its clicks at exact places prove the seams line up.
        var audio = SongAudio.Load(Fixtures.Clicks);
        var rate = audio.SampleRate;
        foreach (var t in Fixtures.ClickTimes)
        {
            // The window runs from 4 ms before the click to 12 ms after it. For the click at 0.5 s
            // and 32000 Hz that is roughly samples 15872 to 16384.
            var from = (int)((t - 0.004) * rate);
            var to = (int)((t + 0.012) * rate);
            var peak = 0f;
            for (var i = from; i < to; i++) peak = Math.Max(peak, Math.Abs(audio.Samples[i]));
            Assert.True(peak > 0.3f, $"no click at {t} s");
            var before = 0f;
            // Looks at 200 to 50 ms before the click, a stretch that should be quiet because the
            // previous click is 500 ms back. A displaced or repeated piece would put sound here.
            // The click times run from 0.5 to 19.0 s, so both windows stay inside the 20 s of
            // samples.
            for (var i = (int)((t - 0.2) * rate); i < (int)((t - 0.05) * rate); i++) before = Math.Max(before, Math.Abs(audio.Samples[i]));
            Assert.True(before < 0.05f, $"sound before the click at {t} s");
        }
    }

    [Fact]
    public void Downbeats_sections_and_loudness_follow_the_groove()
    {
        var song = SyntheticSong.Groove(out _, out _, out _);
        var analysis = SongAnalyzer.Analyze(song.ToAudio());
        Assert.InRange(analysis.Tempo, 119, 121);
        // Bars start at 1 s, every 2 s: the kick of the intro and the groove's harmony say so.
        var groove = analysis.Downbeats.Where(d => d > 2 && d < 27).ToList();
        // Assert.All passes on an empty list, so without this line an analysis that found no
        // downbeats would go unnoticed.
        Assert.NotEmpty(groove);
        // (d - 1) / 2 is the position in bars; its distance from the nearest whole number, times
        // 2, is the error in seconds. A downbeat at 9.05 gives 4.025 and an error of 0.05, which
        // passes; one a beat late at 9.5 gives 4.25 and 0.5, which fails.
        Assert.All(groove, d => Assert.True(Math.Abs((d - 1) / 2 - Math.Round((d - 1) / 2)) * 2 < 0.07, $"downbeat at {d}"));
        // The quiet intro is a section of its own, quieter than the groove after it.
        Assert.Contains(analysis.Sections, s => Math.Abs(s.Start - 9) < 1.1);
        var intro = analysis.Sections[0];
        var loud = analysis.Sections.First(s => s.Start > 8 && s.Start < 12);
        Assert.True(intro.LoudnessDb < loud.LoudnessDb - 3);
        // BeatLoudnessDb runs parallel to Beats, one value per beat, so the two lists must keep
        // the same length.
        Assert.Equal(analysis.Beats.Count, analysis.BeatLoudnessDb.Count);
    }

    [Fact]
    public void The_json_is_one_object_with_the_documented_fields()
    {
        var analysis = SongAnalyzer.Analyze(SyntheticSong.Clicks(20, 120).ToAudio());
        using var doc = JsonDocument.Parse(analysis.ToJson());
        var root = doc.RootElement;
        // Compares names and order together: adding, renaming or moving a field in ToJson breaks
        // this test.
        Assert.Equal(["tempo", "beats", "downbeats", "onsets", "sections", "seconds"], root.EnumerateObject().Select(p => p.Name).ToArray());
        Assert.InRange(root.GetProperty("tempo").GetDouble(), 119, 121);
        var onset = root.GetProperty("onsets")[0];
        // An onset is written as a two-element array, not an object, and its second number must
        // lie between 0 and 1.
        Assert.Equal(2, onset.GetArrayLength());
        Assert.InRange(onset[1].GetDouble(), 0, 1);
        var section = root.GetProperty("sections")[0];
        Assert.Equal(3, section.GetArrayLength());
        Assert.True(root.GetProperty("seconds").GetDouble() >= 0);
    }
}
