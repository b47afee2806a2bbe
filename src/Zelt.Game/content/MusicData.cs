namespace Zelt.Game.content;

/// <summary>The stored progress of one song (kept in the list under "musicData").</summary>
public sealed class MusicData
{
    public string musicId = "";

    /// <summary>Best stars reached, 0 … 5; raised only.</summary>
    public int starNum;

    /// <summary>Best score; raised only.</summary>
    public int bestScore;

    public bool isUnlock;
    public bool isPlayed;
    public bool isFinish;
    public bool isLike;

    /// <summary>Offered already in the current recommendation rotation.</summary>
    public bool isRecommend;

    public bool showNew;

    public MusicData Clone() => (MusicData)MemberwiseClone();
}
