/*
 * Prints two diagnostics for one demo song to the console and keeps no state between calls. The
 * first composes the song's score again, runs the analyser on its mp3 and compares picks with true
 * onsets in both directions, tallying the unmatched ones by instrument. The second skips the
 * picker and recomputes, from the spectral features alone, which bands rise around a given time.
 * Both read the audio from the songs folder as the id plus ".mp3".
 */
using Zelt.ChartGeneration.Analysis;
using Zelt.ChartGeneration.Audio;
using Zelt.ContentTools.Scores;

namespace Zelt.ChartEvaluation;

/// <summary>
/// Where the onset picks go wrong on one demo song: each false onset with the notes sounding in the beat before it
/// (instrument, beats earlier, velocity), each missed note with what else starts within 50 ms, and counts of both by
/// instrument. For tuning the picker by ear and eye, not a figure of merit.
/// </summary>
public static class OnsetErrors
{
    public static int Run(string songs, string id, bool verbose)
    {
        // Composing comes first, so an id outside the demo catalogue throws here before audio is
        // decoded.
        var composed = Zelt.ContentTools.ContentGenerator.Compose(1).First(c => c.Song.Id == id);
        var truth = GroundTruth.From(composed);
        var score = composed.Score;
        var spb = score.SecondsPerBeat;
        var analysis = SongAnalyzer.Analyze(SongAudio.Load(Path.Combine(songs, id + ".mp3")));
        var picks = analysis.Onsets;
        var features = SpectralFeatures.Compute(SongAudio.Load(Path.Combine(songs, id + ".mp3")));
        var envelope = SongAnalyzer.Normalise(features.OnsetFlux, out _);
        string Around(double t)
        {
            // Nineteen frames centred on the moment, as hundredths of the normalised envelope;
            // frames beyond either end print "-".
            var c = features.FrameOf(t);
            return string.Join(" ", Enumerable.Range(c - 9, 19).Select(i => i >= 0 && i < envelope.Length ? (envelope[i] * 100).ToString("0") : "-"));
        }
        var notes = score.Notes.Select(n => (n, t: score.TimeOfBeat(n.Beat))).OrderBy(x => x.t).ToList();

        var falseByCause = new Dictionary<string, int>();
        Console.WriteLine($"{id}: {picks.Count} picks, {truth.Onsets.Count} true onsets");
        foreach (var o in picks)
        {
            // Matching is not one-to-one: two picks within 50 ms of the same true onset both pass,
            // so doubled picks are not listed as false.
            if (truth.Onsets.Any(r => Math.Abs(r - o.Time) <= 0.05)) continue;
            // Notes are sorted by time, so the last entry is the closest one before the pick. A
            // note at exactly the pick's time is left out.
            var before = notes.Where(x => x.t < o.Time && x.t > o.Time - spb).ToList();
            var last = before.Count > 0 ? before[^1] : default;
            var cause = before.Count == 0 ? "nothing" : last.n.Instrument.ToString();
            falseByCause[cause] = falseByCause.GetValueOrDefault(cause) + 1;
            if (verbose)
            {
                Console.WriteLine($"  false {o.Time,8:0.000} s={o.Strength:0.00} L/M/H {o.Low:0.0}/{o.Mid:0.0}/{o.High:0.0}: "
                    + string.Join(", ", before.TakeLast(5).Select(x => $"{x.n.Instrument}-{(o.Time - x.t) / spb:0.00}b v{x.n.Velocity:0.0}")));
            }
        }
        var missByInstrument = new Dictionary<string, int>();
        foreach (var r in truth.Onsets)
        {
            if (picks.Any(o => Math.Abs(o.Time - r) <= 0.05)) continue;
            // A true onset stands for notes up to 30 ms after it, so the same span recovers the
            // whole group; sorting the names gives one key per combination.
            var at = notes.Where(x => Math.Abs(x.t - r) <= 0.03).ToList();
            var key = string.Join("+", at.Select(x => x.n.Instrument.ToString()).Distinct().Order());
            missByInstrument[key] = missByInstrument.GetValueOrDefault(key) + 1;
            if (verbose)
            {
                // Being a miss, it has no pick within 50 ms, so these lie 50 to 150 ms away: a
                // pick at 2.080 s for a note at 2.000 s prints +80ms.
                var near = picks.Where(o => Math.Abs(o.Time - r) < 0.15).Select(o => $"{(o.Time - r) * 1000:+0;-0}ms");
                Console.WriteLine($"  miss  {r,8:0.000} beat {r / spb:0.00}: {string.Join(", ", at.Select(x => $"{x.n.Instrument} v{x.n.Velocity:0.00}"))}  picks near: {string.Join(" ", near)}  env×100 ±9: {Around(r)}");
            }
        }
        Console.WriteLine("false onsets by the last note before them: " + string.Join(", ", falseByCause.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value}")));
        Console.WriteLine("misses by instruments starting there: " + string.Join(", ", missByInstrument.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value}")));
        return 0;
    }
}

/// <summary>The bands that rise most in the onset envelope's terms at the frames around one moment of one demo song.</summary>
public static class BandRises
{
    public static int Run(string songs, string id, double time)
    {
        var f = SpectralFeatures.Compute(SongAudio.Load(Path.Combine(songs, id + ".mp3")));
        var bands = f.Bank.Count;
        var log = f.LogBands;
        // Undoes the stored log10(1 + x), then compresses x again with the onset constant; a
        // stored 0 stays 0.
        float X(int n, int b) => MathF.Log10(1 + SpectralFeatures.OnsetCompression * (MathF.Pow(10, log[n * bands + b]) - 1));
        var centre = f.FrameOf(time);
        for (var n = centre - 3; n <= centre + 3; n++)
        {
            var rises = new List<(float Rise, int Band, float Level)>();
            for (var b = 0; b < bands; b++)
            {
                // A rise is measured against the loudest of the band and its neighbours one frame
                // earlier, so energy sliding into the next band hardly counts: 0.2, 0.5, 0.3
                // before and 0.6 now gives 0.1.
                var reference = X(n - 1, b);
                if (b > 0) reference = Math.Max(reference, X(n - 1, b - 1));
                if (b + 1 < bands) reference = Math.Max(reference, X(n - 1, b + 1));
                rises.Add((X(n, b) - reference, b, X(n, b)));
            }
            // Only the part of a rise above the floor adds to the flux, summed over all bands,
            // while the line lists just the eight largest rises.
            var total = rises.Where(r => r.Rise > SpectralFeatures.OnsetBandFloor).Sum(r => r.Rise - SpectralFeatures.OnsetBandFloor);
            Console.WriteLine($"frame {n - centre:+0;-0;0} flux {total:0.00}: " + string.Join(" ", rises.OrderByDescending(r => r.Rise).Take(8).Select(r => $"{f.Bank.CentreHz[r.Band]:0}Hz+{r.Rise:0.00}@{r.Level:0.0}")));
        }
        return 0;
    }
}
