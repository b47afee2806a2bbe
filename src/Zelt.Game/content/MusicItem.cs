using System.Text.Json.Serialization;

namespace Zelt.Game.content;

/// <summary>One song of the music table (members matched by name, letter case ignored; absent ones stay unset).</summary>
public sealed class MusicItem
{
    public string musicId = "";
    public string orderNumber = "";
    public string musicName = "";
    public string singerName = "";

    /// <summary>Address of the cover (JPEG): a full URL or a path below the content base.</summary>
    public string coverFile = "";

    /// <summary>"easy", "normal" or "hard".</summary>
    public string style = "";

    /// <summary>Address of the audio (MP3): a full URL or a path below the content base.</summary>
    public string musicFile = "";

    public string unlockType = "";

    /// <summary>Diamonds to unlock; 0 = free and always unlocked.</summary>
    public int unlockCost;

    /// <summary>Address of the beat chart.</summary>
    public string json_ZELT = "";

    /// <summary>Where the preview starts, in seconds.</summary>
    public float ex_listen;

    /// <summary>"hot" puts the song in the hot list.</summary>
    public string ex_hot = "";

    /// <summary>The stored state, attached at the merge (never read from the table).</summary>
    [JsonIgnore]
    public MusicData musicData = new();

    [JsonIgnore]
    public bool IsHot => ex_hot == "hot";

    /// <summary>Set for one of the player's own songs (never read from the table): its file, with a generated chart.</summary>
    [JsonIgnore]
    public OwnSongEntry? OwnSong;

    /// <summary>One of the player's own MP3s rather than a catalogue song.</summary>
    [JsonIgnore]
    public bool IsOwnSong => OwnSong is not null;

    public override string ToString() => $"{musicId} {musicName}";
}
