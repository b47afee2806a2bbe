namespace Zelt.Game.content;

/// <summary>A filter over songs: every field with a value must equal the song's field of the same name.</summary>
public sealed record MusicStatus
{
    public int? starNum { get; init; }
    public bool? isUnlock { get; init; }
    public bool? isPlayed { get; init; }
    public bool? isFinish { get; init; }
    public bool? isLike { get; init; }
    public bool? isRecommend { get; init; }

    public bool Matches(MusicData d) =>
        (starNum is not { } s || d.starNum == s) &&
        (isUnlock is not { } u || d.isUnlock == u) &&
        (isPlayed is not { } p || d.isPlayed == p) &&
        (isFinish is not { } f || d.isFinish == f) &&
        (isLike is not { } l || d.isLike == l) &&
        (isRecommend is not { } r || d.isRecommend == r);
}
