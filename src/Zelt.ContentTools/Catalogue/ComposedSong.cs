using Zelt.ContentTools.Scores;

namespace Zelt.ContentTools.Catalogue;

/// <summary>A demo song together with the score composed for it from the seed.</summary>
public sealed record ComposedSong(DemoSong Song, SongScore Score)
{
    public static ComposedSong Compose(DemoSong song, int seed) =>
        new(song, Arranger.Arrange(song.Sound, song.Key, song.Bpm, song.Form, SeededRandom.For(seed, "score/" + song.Id)));

    /// <summary>Where the preview starts: the first chorus, the song's most recognisable moment.</summary>
    public double PreviewSeconds
    {
        get
        {
            var chorus = Score.Sections.FirstOrDefault(s => s.Kind == SectionKind.Chorus) ?? Score.Sections[0];
            return Score.TimeOfBar(chorus.StartBar);
        }
    }
}
