using System.Text.Json;

namespace Zelt.Game.content;

/// <summary>
/// Reads a music table (a JSON array of songs) and keeps only the songs the game can use safely: an id that can
/// name a cache file (<see cref="MusicIdRule"/>) and is not a repeat. Numbers from the table are bounded: a negative
/// price counts as free, a preview start outside the song's first hour as 0.
/// </summary>
public static class MusicTableParser
{
    /// <summary>Tables longer than this are cut (a sane catalogue has a few hundred songs).</summary>
    public const int MaxSongs = 5000;

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowReadingFromString,
    };

    /// <summary>
    /// The usable songs in table order and the refused ones with the reason; a text that is not an array of songs, or
    /// one whose every song is refused, raises <see cref="FormatException"/>.
    /// </summary>
    public static (List<MusicItem> Songs, List<(string Id, string Reason)> Refused) Parse(string json)
    {
        List<MusicItem?>? raw;
        try
        {
            raw = JsonSerializer.Deserialize<List<MusicItem?>>(json, Options);
        }
        catch (JsonException e)
        {
            throw new FormatException($"The music table is not a JSON array of songs: {e.Message}", e);
        }
        if (raw is null) throw new FormatException("The music table is empty (null).");
        var songs = new List<MusicItem>();
        var refused = new List<(string, string)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in raw)
        {
            if (item is null)
            {
                refused.Add(("", "the entry is null"));
                continue;
            }
            Clean(item);
            if (MusicIdRule.Problem(item.musicId) is { } problem)
            {
                refused.Add((item.musicId, problem));
                continue;
            }
            if (!seen.Add(item.musicId))
            {
                refused.Add((item.musicId, "the song id appears twice in the table"));
                continue;
            }
            if (songs.Count == MaxSongs)
            {
                refused.Add((item.musicId, $"the table lists more than {MaxSongs} songs"));
                continue;
            }
            songs.Add(item);
        }
        // Used, such a table would empty the catalogue, and the next save would drop every song's stored state.
        if (songs.Count == 0 && refused.Count > 0)
            throw new FormatException($"none of its {refused.Count} songs can be used (the first, '{refused[0].Item1}': {refused[0].Item2})");
        return (songs, refused);
    }

    private static void Clean(MusicItem m)
    {
        m.musicId ??= "";
        m.orderNumber ??= "";
        m.musicName ??= "";
        m.singerName ??= "";
        m.coverFile ??= "";
        m.style ??= "";
        m.musicFile ??= "";
        m.unlockType ??= "";
        m.json_ZELT ??= "";
        m.ex_hot ??= "";
        if (m.unlockCost < 0) m.unlockCost = 0;
        if (!float.IsFinite(m.ex_listen) || m.ex_listen < 0 || m.ex_listen > 3600) m.ex_listen = 0;
        m.musicData = new MusicData { musicId = m.musicId };
    }
}
