using Zelt.Engine.Audio;

namespace Zelt.Game.game;

/// <summary>What a run is started with: the parsed chart, the song's audio and its catalogue facts.</summary>
public sealed class GameSession
{
    public required MusicJson Chart { get; init; }

    /// <summary>The song; null plays silently on the clock alone (tests without audio).</summary>
    public AudioClip? Clip { get; init; }

    /// <summary>Seconds the decoder plays before the original recording's first sample (MP3 encoder delay and header frame).</summary>
    public double AudioLeadSeconds { get; init; }

    /// <summary>Catalogue id of the song, when it has one.</summary>
    public string? SongId { get; init; }

    /// <summary>Style of the song: "easy", "normal" or "hard" set the speed; anything else keeps it.</summary>
    public string Style { get; init; } = "normal";

    /// <summary>Where the chart came from (for reports).</summary>
    public string? ChartPath { get; init; }

    /// <summary>Set when the chart was generated from the audio (an own song): what it was made with.</summary>
    public GeneratedChartInfo? Generated { get; init; }
}
