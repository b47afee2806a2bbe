namespace Zelt.Game.content;

/// <summary>The song lists the music screens show.</summary>
public enum MusicTableName
{
    allMusicTable = 0,
    myMusicTable = 1,
    hotMusicTable = 2,
}
