using System.Globalization;
using System.Text.RegularExpressions;

namespace Zelt.EndToEnd.Tests;

public sealed partial class AudioTests
{
    [DisplayFact]
    public void MusicStreamAdvancesAtRealSpeedThroughTheSoundServer()
    {
        var dir = Directory.CreateTempSubdirectory("zelt-e2e-");
        // --verbose: the sound library names its backend only among its information lines.
        var run = ZeltRun.Start(["demo", "engine", "--audio-probe", "2", "--data-dir", dir.FullName, "--verbose"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Audio: sound device opened.", run.Output);
        Assert.Contains("Backend:       miniaudio | PulseAudio", run.Output);
        var done = ProbeDone().Match(run.Output);
        Assert.True(done.Success, "no audio-probe summary line\n" + run);
        var wall = double.Parse(done.Groups["wall"].Value, CultureInfo.InvariantCulture);
        var advanced = double.Parse(done.Groups["advanced"].Value, CultureInfo.InvariantCulture);
        // The probe was asked for 2 seconds, so it may overrun by half a second but not stop
        // early.
        Assert.InRange(wall, 2.0, 2.5);
        // The lower bound is loose because this rate includes the start-up delay: 1.7 seconds
        // advanced in 2.0 gives 0.85 and passes.
        Assert.InRange(advanced / wall, 0.5, 1.05);
        // Every sample moves forward: the position neither stalls nor races.
        var samples = ProbeSample().Matches(run.Output)
            .Select(m => (wall: double.Parse(m.Groups["wall"].Value, CultureInfo.InvariantCulture),
                pos: double.Parse(m.Groups["pos"].Value, CultureInfo.InvariantCulture)))
            .ToList();
        Assert.True(samples.Count >= 6, run.ToString());
        for (var i = 1; i < samples.Count; i++) Assert.True(samples[i].pos > samples[i - 1].pos, run.ToString());
        // Paced in real time once it plays: the sound server's start-up latency (up to about half a second, longer on a
        // busy machine) is left out of the rate by measuring between the samples.
        var first = samples[0];
        var last = samples[^1];
        // With samples at wall 0.5, position 0.2 and wall 2.0, position 1.7, the rate is 1.5 / 1.5
        // = 1, although the position lags by 0.3 throughout.
        Assert.InRange((last.pos - first.pos) / (last.wall - first.wall), 0.95, 1.05);
    }

    [DisplayFact]
    public void WithoutAnySoundDeviceTheDemoStillRunsAndSaysSoOnce()
    {
        var dir = Directory.CreateTempSubdirectory("zelt-e2e-");
        var runtime = Directory.CreateTempSubdirectory("zelt-noaudio-");
        var png = Path.Combine(dir.FullName, "silent.png");
        var run = ZeltRun.Start(
            ["demo", "engine", "--frames", "30", "--screenshot", png, "--data-dir", dir.FullName],
            new Dictionary<string, string?>
            {
                // No sound server and no ALSA configuration: no backend can open a device.
                ["XDG_RUNTIME_DIR"] = runtime.FullName,
                ["PULSE_SERVER"] = "unix:" + Path.Combine(runtime.FullName, "no-such-socket"),
                ["ALSA_CONFIG_PATH"] = Path.Combine(runtime.FullName, "no-such-alsa.conf"),
            });

        Assert.True(run.ExitCode == 0, run.ToString());
        // Single fails on no match as well as on two, so the message must appear exactly once.
        Assert.Single(Regex.Matches(run.Output, "no sound device could be opened"));
        Assert.DoesNotContain("Audio: sound device opened.", run.Output);
        // The picture shows that the demo went on to render without sound, beyond merely exiting
        // with 0.
        Assert.True(File.Exists(png), run.ToString());
    }

    [DisplayFact]
    public void SilentFallbackKeepsTimeForTheProbe()
    {
        var dir = Directory.CreateTempSubdirectory("zelt-e2e-");
        var run = ZeltRun.Start(["demo", "engine", "--no-audio", "--audio-probe", "1", "--data-dir", dir.FullName]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("audio-probe: device=silent", run.Output);
        var done = ProbeDone().Match(run.Output);
        Assert.True(done.Success, run.ToString());
        var ratio = double.Parse(done.Groups["advanced"].Value, CultureInfo.InvariantCulture)
            / double.Parse(done.Groups["wall"].Value, CultureInfo.InvariantCulture);
        // The whole-run ratio can be held close to 1 here, unlike with a real device, where the
        // start-up delay lowers it.
        Assert.InRange(ratio, 0.9, 1.1);
    }

    /// <summary>
    /// What the sound server really plays while the main loop stalls for 120 ms twice a second: the demo beat, which
    /// has no silence of its own, must come out without a gap. A stream that runs dry between two refills plays
    /// silence that it counts as played, so the music falls behind the clock for good.
    /// </summary>
    [DisplayFact]
    public void LongFramesLeaveNoGapInTheMusicThatReachesTheSoundServer()
    {
        if (Heard(["demo", "engine", "--audio-probe", "3", "--audio-probe-stall", "120"], afterSeconds: 0) is not { } recorded) return;
        var (run, heard) = recorded;
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("audio-probe: done", run.Output);
        var gaps = Recorder.SilentGaps(heard, Recorder.Rate, minSeconds: 0.005);
        Assert.True(heard.Any(x => Math.Abs(x) > 0.05f), "nothing was heard\n" + run);
        Assert.True(gaps.Count == 0, $"gaps in the music at {string.Join(", ", gaps.Select(g => $"{g.at:0.000} s ({g.seconds * 1000:0} ms)"))}");
    }

    /// <summary>
    /// The probe quits while its music plays: what the sound server plays last is a fade to rest, not the wave cut
    /// where it stood (the device used to close with the server's buffer still full).
    /// </summary>
    [DisplayFact]
    public void MusicPlayingAtQuitFadesOutInsteadOfStoppingDead()
    {
        if (Heard(["demo", "engine", "--audio-probe", "1.5"], afterSeconds: 0.3) is not { } recorded) return;
        var (run, heard) = recorded;
        Assert.True(run.ExitCode == 0, run.ToString());
        var last = Array.FindLastIndex(heard, x => x != 0);
        Assert.True(last > Recorder.Rate / 2, "nothing was heard\n" + run);
        // The last half millisecond against the level just before: a 5 ms ramp leaves under a tenth of it (up to
        // 0.16 seen, the music's own level moves), a cut leaves the wave where it stood (0.89 seen).
        var tail = Recorder.Peak(heard, last - Recorder.Rate / 2000, last + 1);
        var level = Recorder.Peak(heard, last - Recorder.Rate / 40, last - Recorder.Rate / 125);
        Assert.True(level > 0.03, $"the music was not playing before the quit (peak {level:0.000})");
        Assert.True(tail < 0.35 * level, $"the music stopped dead at quit: peak {tail:0.000} in its last half millisecond, {level:0.000} just before");
    }

    /// <summary>
    /// Runs zelt with <paramref name="args"/> (and a data folder of its own) while the sound server's output is
    /// recorded, <paramref name="afterSeconds"/> past its end; none when no recorder is here (test.sh installs one and
    /// then requires it, so that fails instead).
    /// </summary>
    private static (ZeltRun Run, float[] Heard)? Heard(string[] args, double afterSeconds)
    {
        if (!Recorder.TryStart(out var recorder, out var why))
        {
            Assert.True(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ZELT_E2E_REQUIRED")), why);
            return null;
        }
        var dir = Directory.CreateTempSubdirectory("zelt-e2e-");
        using (recorder)
        {
            var run = ZeltRun.Start([.. args, "--data-dir", dir.FullName]);
            if (afterSeconds > 0) Thread.Sleep(TimeSpan.FromSeconds(afterSeconds));
            return (run, recorder.Stop());
        }
    }

    /// <summary>
    /// The advance may carry a minus sign, so a position that went backwards still matches and then
    /// fails the range check instead of looking like a missing line.
    /// </summary>
    [GeneratedRegex(@"audio-probe: done wall=(?<wall>[0-9.]+) advanced=(?<advanced>-?[0-9.]+)")]
    private static partial Regex ProbeDone();

    [GeneratedRegex(@"audio-probe: sample wall=(?<wall>[0-9.]+) position=(?<pos>[0-9.]+)")]
    private static partial Regex ProbeSample();
}
