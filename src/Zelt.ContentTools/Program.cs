using Zelt.ContentTools.Catalogue;
using Zelt.ContentTools.Synthesis;

namespace Zelt.ContentTools;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "dump")
        {
            var c = ComposedSong.Compose(DemoCatalogue.Songs[int.Parse(args[1])], 1);
            string[] names = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];
            foreach (var sec in c.Score.Sections)
            {
                Console.WriteLine($"== {sec.Kind} bar {sec.StartBar} chords {string.Join(" ", sec.Chords.Select(ch => names[ch.RootPitchClass]))}");
                foreach (var n in c.Score.Notes.Where(n => n.Instrument == Scores.Instrument.Lead && n.Beat >= sec.StartBar * 4 && n.Beat < sec.EndBar * 4))
                    Console.Write($"{n.Beat / 4:F2}:{names[n.Pitch % 12]}{n.Pitch / 12 - 1}/{n.Length} ");
                Console.WriteLine();
            }
            return 0;
        }
        foreach (var song in DemoCatalogue.Songs)
        {
            var composed = ComposedSong.Compose(song, 1);
            var sw = System.Diagnostics.Stopwatch.StartNew();
            var audio = SongRenderer.Render(composed.Score, song.Sound);
            File.WriteAllBytes($"/tmp/zelt-{song.Id}.wav", WavWriter.ToBytes(audio));
            Console.WriteLine($"{song.Id} {audio.DurationSeconds:F1}s peak {audio.Peak():F3} rms {audio.Rms():F3} in {sw.ElapsedMilliseconds} ms");
        }
        return 0;
    }
}
