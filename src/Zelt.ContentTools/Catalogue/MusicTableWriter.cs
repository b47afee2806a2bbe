using System.Globalization;

namespace Zelt.ContentTools.Catalogue;

/// <summary>Writes the music table: one entry per song, in catalogue order.</summary>
public static class MusicTableWriter
{
    public static string Write(IReadOnlyList<ComposedSong> songs) => JsonText.Write(w =>
    {
        w.WriteStartArray();
        for (int i = 0; i < songs.Count; i++)
        {
            var song = songs[i].Song;
            w.WriteStartObject();
            w.WriteString("musicId", song.Id);
            w.WriteString("orderNumber", (i + 1).ToString(CultureInfo.InvariantCulture));
            w.WriteString("musicName", song.Title);
            w.WriteString("singerName", song.Artist);
            w.WriteString("coverFile", ContentPaths.Cover(song.Id));
            w.WriteString("style", song.Style);
            w.WriteString("musicFile", ContentPaths.Song(song.Id));
            w.WriteString("unlockType", song.UnlockCost == 0 ? "free" : "diamond");
            w.WriteNumber("unlockCost", song.UnlockCost);
            w.WriteString("json_ZELT", ContentPaths.Chart(song.Id));
            // Whole hundredths keep the table readable; the preview only needs to start near the chorus.
            w.WriteNumber("ex_listen", (float)Math.Round(songs[i].PreviewSeconds, 2));
            w.WriteString("ex_hot", song.Hot ? "hot" : "");
            w.WriteEndObject();
        }
        w.WriteEndArray();
    });
}
