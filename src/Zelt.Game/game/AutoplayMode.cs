namespace Zelt.Game.game;

/// <summary>What `--autoplay` asks of the bots: none, the attract mode, or the attract mode that crashes on purpose.</summary>
public enum AutoplayMode
{
    Off,

    /// <summary>The bot rides, the screens are pressed as a player would (bare `--autoplay`).</summary>
    Attract,

    /// <summary>As <see cref="Attract"/>, but the bot rides into the first barrier of each run; the offer runs out.</summary>
    Crash,

    /// <summary>As <see cref="Crash"/>, then revives by watching the video.</summary>
    Revive,
}
