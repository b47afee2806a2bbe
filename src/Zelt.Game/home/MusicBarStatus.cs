namespace Zelt.Game.home;

/// <summary>What a song bar's preview is doing.</summary>
public enum MusicBarStatus
{
    Load = 0,
    Play = 1,
    Stop = 2,
}
