/*
 * Command line of the evaluation bench: the first argument picks a mode, and each mode prints its
 * figures to standard output, mostly as Markdown tables. Main finds the song folder, then hands
 * over to a method here or to OnsetTuning, BandRises or OnsetErrors. Accuracy calls the analyzer
 * in-process and compares it with known truth, while Speed and Playability start the zelt program
 * as a user would. External programs go through Run, which turns a failing exit code into an
 * exception.
 */
using System.Diagnostics;
using System.Globalization;
using Zelt.ChartGeneration.Analysis;
using Zelt.ChartGeneration.Audio;

namespace Zelt.ChartEvaluation;

/// <summary>
/// Accuracy and speed of the chart generator's analysis, against ground truth and against aubio.
///   accuracy [--cdn DIR] [--no-aubio]     beat F (±70 ms, beats before 5 s ignored) and onset F (±50 ms) on the demo songs
///   speed --zelt PATH [--cdn DIR] [--runs N]   analyze + generate as processes vs aubiotrack + aubioonset
///   real FILE…                              tempo and counts on real recordings (robustness, no ground truth)
///   errors SONG [-v]                        where the onset picks of one demo song go wrong, by instrument
///   tune                                    onset envelope and picker variants side by side on the demo songs
/// </summary>
public static class Program
{
    /// <summary>
    /// Returns 2 for a missing or unknown mode. Otherwise the exit code is the mode's own, where
    /// Real and Playability give 1 when something failed.
    /// </summary>
    public static int Main(string[] args)
    {
        // Fixes the decimal point for the tables and parsing, on this thread and on those started
        // later.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        if (args.Length == 0)
        {
            Console.Error.WriteLine("usage: accuracy [--cdn DIR] [--no-aubio] | speed --zelt PATH [--cdn DIR] [--runs N] | real FILE…");
            return 2;
        }
        var cdn = Option(args, "--cdn") ?? FindCdn();
        switch (args[0])
        {
            case "accuracy":
                return Accuracy(cdn, !args.Contains("--no-aubio"));
            case "speed":
                return Speed(cdn, Option(args, "--zelt") ?? "zelt", int.Parse(Option(args, "--runs") ?? "3", CultureInfo.InvariantCulture));
            case "debug":
            {
                // Prints raw diagnostics for one demo song. An id that is not among the demo songs
                // makes First throw.
                var truth = GroundTruth.Demo().First(t => t.Id == args[1]);
                var a = SongAnalyzer.Analyze(SongAudio.Load(Path.Combine(cdn, args[1] + ".mp3")));
                var spb = 60 / truth.Bpm;
                // Every eighth beat with its phase within the true beat, taking beat 0 at time
                // zero. At 120 BPM a beat at 4.25 s shows 0.50, half a beat off, while values near
                // 0 or 1 are on the beat.
                foreach (var b in a.Beats.Where((_, i) => i % 8 == 0)) Console.Write($"{b:0.000}({(b / spb) % 1:0.00}) ");
                Console.WriteLine();
                // Position within a four-beat bar: near 0 or 4 is a true downbeat, near 2 is half
                // a bar off.
                Console.WriteLine($"downbeat phase vs bar: {string.Join(" ", a.Downbeats.Take(12).Select(d => ((d / spb) % 4).ToString("0.0")))}");
                var audio = SongAudio.Load(Path.Combine(cdn, args[1] + ".mp3"));
                var f = SpectralFeatures.Compute(audio);
                foreach (var (name, band) in new[] { ("low", f.LowFlux), ("mid", f.MidFlux), ("high", f.HighFlux), ("all", f.Flux) })
                {
                    double on = 0, off = 0;
                    // Sums each band's flux around the true beats and around the points halfway
                    // between them, after skipping the first eight beats. A band with more off
                    // than on pulls towards the wrong half of the beat.
                    foreach (var t in truth.Beats.Skip(8))
                    {
                        on += SongAnalyzer.LocalMax(band, f.FrameOf(t), 2);
                        off += SongAnalyzer.LocalMax(band, f.FrameOf(t + spb / 2), 2);
                    }
                    Console.WriteLine($"{name}: on {on:0} off {off:0}");
                }
                Console.WriteLine($"sections (bars): {string.Join(" ", a.Sections.Select(s => $"{s.Start / spb / 4:0.0}({s.LoudnessDb:0.0})"))}");
                var song = Zelt.ContentTools.ContentGenerator.Compose(1).First(c => c.Song.Id == args[1]);
                // Onsets with no true onset within 50 ms. Unlike a one-to-one match, this does not
                // count a second pick close to a true note.
                var fps2 = a.Onsets.Select(o => o.Time).Where(t => truth.Onsets.All(r => Math.Abs(r - t) > 0.05)).ToList();
                // Distance from the last true note in beats, which shows whether false onsets
                // cluster at a musical delay. Before the first note it is measured from time zero.
                var offs = fps2.Select(t => { var prev = truth.Onsets.Where(r => r < t).DefaultIfEmpty(0).Max(); return (t - prev) / spb; }).ToList();
                Console.WriteLine($"false onsets {fps2.Count}: beats after the previous note: {string.Join(" ", offs.Take(40).Select(o => o.ToString("0.00")))}");
                Console.WriteLine($"score sections: {string.Join(" ", song.Score.Sections.Select(s => $"{s.StartBar}{s.Kind}"))}");
                return 0;
            }
            case "tune":
                return OnsetTuning.Run(cdn);
            case "bands":
                return BandRises.Run(cdn, args[1], double.Parse(args[2], CultureInfo.InvariantCulture));
            case "errors":
                return OnsetErrors.Run(cdn, args[1], args.Contains("-v"));
            case "real":
                return Real(args.Skip(1).ToList());
            case "playability":
                return Playability(cdn, Option(args, "--zelt") ?? "zelt");
            default:
                Console.Error.WriteLine($"unknown mode {args[0]}");
                return 2;
        }
    }

    /// <summary>
    /// Value that follows the first occurrence of the option, or null when the option is absent or
    /// stands last. The next argument is taken as it is, even if it begins with dashes.
    /// </summary>
    private static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// Walks up from the program's own folder, so the songs are found from any working directory.
    /// If no parent holds them, the path relative to the working directory is returned unchecked.
    /// </summary>
    private static string FindCdn()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var songs = Path.Combine(dir.FullName, "cdn", "Game", "Velkorandis", "Songs");
            if (Directory.Exists(songs)) return songs;
        }
        return Path.Combine("cdn", "Game", "Velkorandis", "Songs");
    }

    /// <summary>
    /// Prints one row per demo song and then the plain mean over songs. With aubio on, both of its
    /// tools must be installed, since a failed start ends the run.
    /// </summary>
    private static int Accuracy(string songs, bool aubio)
    {
        Console.WriteLine("| song | true BPM | zelt BPM | zelt beat F | zelt downbeat F | zelt onset F (P/R) | onset offset ms | aubio BPM | aubio beat F | aubio onset F (P/R) |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
        double zb = 0, zo = 0, zd = 0, ab = 0, ao = 0;
        var truths = GroundTruth.Demo();
        foreach (var truth in truths)
        {
            var path = Path.Combine(songs, truth.Id + ".mp3");
            var analysis = SongAnalyzer.Analyze(SongAudio.Load(path));
            var beatF = FMeasure.Of(truth.Beats, analysis.Beats, 0.07, 5);
            // Takes every fourth true beat as a downbeat, counting from the first one, so the
            // truth has to start on a bar line and be in four.
            var downbeatF = FMeasure.Of(truth.Beats.Where((_, i) => i % 4 == 0).ToList(), analysis.Downbeats, 0.07, 5);
            zd += downbeatF.F;
            var onsetTimes = analysis.Onsets.Select(o => o.Time).ToList();
            var onsetF = FMeasure.Of(truth.Onsets, onsetTimes, 0.05);
            // Rounded first, so that a tiny negative offset reads 0.0 and not a signed zero.
            var offset = Math.Round(FMeasure.MeanOffset(truth.Onsets, onsetTimes, 0.05) * 1000, 1) + 0.0;
            zb += beatF.F;
            zo += onsetF.F;
            string aubioCells = "– | – | –";
            if (aubio)
            {
                var aBeats = RunTimes("aubiotrack", path);
                var aOnsets = RunTimes("aubioonset", path);
                // Tempo from the median beat interval, so one missed or doubled beat hardly moves
                // it: intervals of 0.50, 0.51 and 1.00 s give 0.51 and about 118 BPM. Fewer than
                // two beats have no interval and give 0.
                var aBpm = aBeats.Count > 1 ? 60 / Median(aBeats.Zip(aBeats.Skip(1), (a, b) => b - a).ToList()) : 0;
                var aBeatF = FMeasure.Of(truth.Beats, aBeats, 0.07, 5);
                var aOnsetF = FMeasure.Of(truth.Onsets, aOnsets, 0.05);
                ab += aBeatF.F;
                ao += aOnsetF.F;
                aubioCells = $"{aBpm:0.0} | {aBeatF.F:0.000} | {aOnsetF.F:0.000} ({aOnsetF.Precision:0.00}/{aOnsetF.Recall:0.00})";
            }
            Console.WriteLine($"| {truth.Id} | {truth.Bpm:0.0} | {analysis.Tempo:0.0} | {beatF.F:0.000} | {downbeatF.F:0.000} | {onsetF.F:0.000} ({onsetF.Precision:0.00}/{onsetF.Recall:0.00}) | {offset:+0.0;-0.0;0.0} | {aubioCells} |");
        }
        var n = truths.Count;
        Console.WriteLine($"| mean | | | {zb / n:0.000} | {zd / n:0.000} | {zo / n:0.000} | | | {(aubio ? (ab / n).ToString("0.000") : "–")} | {(aubio ? (ao / n).ToString("0.000") : "–")} |");
        return 0;
    }

    /// <summary>
    /// Sorts the caller's list in place. For an even count it takes the upper of the two middle
    /// values, and an empty list gives 0.
    /// </summary>
    private static double Median(List<double> x)
    {
        x.Sort();
        return x.Count == 0 ? 0 : x[x.Count / 2];
    }

    /// <summary>
    /// Reads the first field of each output line as a time in seconds. Lines that do not start with
    /// a number become NaN and are filtered out with any other non-finite value.
    /// </summary>
    private static List<double> RunTimes(string tool, string path)
    {
        var output = Run(tool, ["-i", path]);
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => double.TryParse(l.Split(' ')[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var t) ? t : double.NaN)
            .Where(double.IsFinite).ToList();
    }

    /// <summary>
    /// Runs a program to its end and returns its standard output. Arguments are passed as a list,
    /// so paths with spaces need no quoting.
    /// </summary>
    private static string Run(string program, IEnumerable<string> arguments)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start");
        // Standard error is drained while standard output is being read. Otherwise a program that
        // fills the error pipe would block, and so would this one while waiting for it.
        var error = process.StandardError.ReadToEndAsync();
        var text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        _ = error.Result;
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} failed with exit code {process.ExitCode}");
        return text;
    }

    /// <summary>
    /// Measures whole processes, so start-up, decoding and output count for both sides. The audio
    /// length is summed beforehand, outside the timed part.
    /// </summary>
    private static int Speed(string songs, string zelt, int runs)
    {
        var files = Directory.GetFiles(songs, "*.mp3").Order().ToList();
        var audioSeconds = files.Sum(f => SongAudio.Load(f).Seconds);
        // The process id in the name keeps two benches running at once from writing to the same
        // file.
        var output = Path.Combine(Path.GetTempPath(), $"zelt-eval-{Environment.ProcessId}.json");
        // Keeps the fastest of the runs, because other load on the machine can only add time.
        double Time(Action run)
        {
            var best = double.MaxValue;
            for (var r = 0; r < runs; r++)
            {
                var clock = Stopwatch.StartNew();
                run();
                best = Math.Min(best, clock.Elapsed.TotalSeconds);
            }
            return best;
        }
        var zeltSeconds = Time(() =>
        {
            foreach (var f in files)
            {
                Run(zelt, ["chart", "analyze", f, "--json"]);
                Run(zelt, ["chart", "generate", f, "--style", "hard", "-o", output]);
            }
        });
        var aubioSeconds = Time(() =>
        {
            foreach (var f in files)
            {
                Run("aubiotrack", ["-i", f]);
                Run("aubioonset", ["-i", f]);
            }
        });
        File.Delete(output);
        Console.WriteLine($"| pair of processes | {files.Count} songs, {audioSeconds:0.0} s of audio | wall s (best of {runs}) | × real time |");
        Console.WriteLine("|---|---|---|---|");
        // Audio length over wall time: 600 s of audio handled in 2 s reads as 300.
        Console.WriteLine($"| zelt chart analyze --json + zelt chart generate --style hard | | {zeltSeconds:0.000} | {audioSeconds / zeltSeconds:0} |");
        Console.WriteLine($"| aubiotrack -i + aubioonset -i | | {aubioSeconds:0.000} | {audioSeconds / aubioSeconds:0} |");
        return 0;
    }

    /// <summary>Every demo song at every style through `zelt play SONG --autoplay --headless`: finished, and the share of AllScore.</summary>
    private static int Playability(string songs, string zelt)
    {
        Console.WriteLine("| song | style | finished | score / AllScore | tiles hit | missed | crashes | jumps |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        var failed = 0;
        // A fresh data directory keeps the user's own settings and scores out of the test. It is
        // shared by all plays here, and each one writes its report to the same path.
        var data = Directory.CreateTempSubdirectory("zelt-playability-");
        try
        {
            foreach (var f in Directory.GetFiles(songs, "*.mp3").Order())
            {
                foreach (var style in new[] { "easy", "normal", "hard" })
                {
                    var report = Path.Combine(data.FullName, "report.json");
                    Run(zelt, ["play", f, "--style", style, "--autoplay", "--headless", "--report", report, "--data-dir", data.FullName]);
                    using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
                    var run = doc.RootElement.GetProperty("runs")[0];
                    var all = run.GetProperty("allScore").GetInt32();
                    var score = run.GetProperty("score").GetInt32();
                    var finished = run.GetProperty("finished").GetBoolean();
                    // A chart with no reachable score gets a share of 0 and so counts as failed
                    // below, instead of dividing by zero.
                    var share = all > 0 ? (double)score / all : 0;
                    // The bar is 85 % of the reachable score: 850 of 1000 passes, 849 does not. A
                    // play that did not finish fails whatever its score.
                    if (!finished || share < 0.85) failed++;
                    Console.WriteLine($"| {Path.GetFileNameWithoutExtension(f)} | {style} | {finished} | {share:P1} | {run.GetProperty("tilesHit")} | {run.GetProperty("tilesMissed")} | {run.GetProperty("crashes")} | {run.GetProperty("jumps")} |");
                }
            }
        }
        finally
        {
            // Runs even when a play throws, so no temporary directory is left behind.
            data.Delete(recursive: true);
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Analyses arbitrary recordings. A file that throws gets a row with the message and the rest
    /// still run, but the exit code becomes 1.
    /// </summary>
    private static int Real(List<string> files)
    {
        Console.WriteLine("| file | length s | BPM | beats | onsets | sections | analysis s |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        var failed = 0;
        foreach (var f in files)
        {
            try
            {
                // The time covers loading and decoding as well as the analysis.
                var clock = Stopwatch.StartNew();
                var a = SongAnalyzer.Analyze(SongAudio.Load(f));
                Console.WriteLine($"| {Path.GetFileName(f)} | {a.Duration:0.0} | {a.Tempo:0.0} | {a.Beats.Count} | {a.Onsets.Count} | {a.Sections.Count} | {clock.Elapsed.TotalSeconds:0.000} |");
            }
            catch (Exception e)
            {
                failed++;
                Console.WriteLine($"| {Path.GetFileName(f)} | failed: {e.Message} | | | | | |");
            }
        }
        return failed == 0 ? 0 : 1;
    }
}
