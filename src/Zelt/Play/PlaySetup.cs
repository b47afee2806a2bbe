using Zelt.ChartGeneration;
using Zelt.ChartGeneration.Charting;
using Zelt.Engine.Audio;
using Zelt.Game.game;

namespace Zelt.Play;

/// <summary>A checked request to play one chart with one audio file: the parsed chart, the audio bytes, the choices.</summary>
public sealed record PlaySetup
{
    public required string ChartPath { get; init; }
    public required MusicJson Chart { get; init; }
    public required byte[] Audio { get; init; }
    public required string AudioName { get; init; }

    /// <summary>Seconds raylib's decoder plays before the recording's first sample (from the LAME/Xing header).</summary>
    public double DecoderLeadSeconds { get; init; }

    /// <summary>Scenery to play in; null keeps the player's saved choice.</summary>
    public int? Scene { get; init; }

    /// <summary>World units per second: 75, 100 or 125.</summary>
    public int Speed { get; init; } = 100;

    /// <summary>Role to run as; null keeps the player's saved choice.</summary>
    public int? Role { get; init; }

    /// <summary>Set when the chart was generated from the audio rather than read from a file.</summary>
    public GeneratedFrom? Generated { get; init; }

    /// <summary>The song style whose speed is <see cref="Speed"/>.</summary>
    public string Style => Speed switch { 75 => "easy", 125 => "hard", _ => "normal" };

    /// <summary>
    /// Validates the chart against the audio and reads both. Every failure is a <see cref="PlayException"/> with one
    /// line stating the reason.
    /// </summary>
    public static PlaySetup Load(string chartPath, string audioPath, int? scene, int speed, int? role)
    {
        if (!File.Exists(chartPath)) throw new PlayException($"{chartPath}: no such chart file");
        if (!File.Exists(audioPath)) throw new PlayException($"{audioPath}: no such audio file");
        var report = ChartValidator.ValidateFile(chartPath, audioPath);
        // Points of unknown kinds are warned of as ignored: take them out so the run does not look for their tiles,
        // and check again what is left.
        if (report is { IsPlayable: true, Chart: { } parsed } && ChartValidator.RemoveUnknownPoints(parsed) > 0)
        {
            var left = ChartValidator.Validate(parsed.ToJson());
            if (!left.IsPlayable) report = left;
        }
        if (!report.IsPlayable || report.Chart is null)
        {
            var first = report.Errors.FirstOrDefault()?.ToString() ?? "error: the chart cannot be played";
            var more = report.Errors.Count() - 1;
            throw new PlayException($"{Path.GetFileName(chartPath)}: {first}{(more > 0 ? $" (and {more} more; see 'zelt chart validate')" : "")}");
        }
        byte[] audio;
        try
        {
            audio = File.ReadAllBytes(audioPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PlayException($"{audioPath}: cannot read the audio: {e.Message}");
        }
        return new PlaySetup
        {
            ChartPath = chartPath,
            Chart = report.Chart,
            Audio = audio,
            AudioName = Path.GetFileNameWithoutExtension(audioPath),
            DecoderLeadSeconds = Mp3GaplessInfo.Read(audio).PlainDecoderLeadSeconds,
            Scene = scene,
            Speed = speed,
            Role = role,
        };
    }

    /// <summary>
    /// Generates a chart for an MP3 and reads the audio. The style sets the tiles' density and, unless
    /// <paramref name="speed"/> is given, the running speed. Every failure is a <see cref="PlayException"/>.
    /// </summary>
    public static PlaySetup Generate(string audioPath, ChartStyle style, int seed, int? scene, int? speed, int? role)
    {
        if (!File.Exists(audioPath)) throw new PlayException($"{audioPath}: no such audio file");
        byte[] audio;
        try
        {
            audio = File.ReadAllBytes(audioPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PlayException($"{audioPath}: cannot read the audio: {e.Message}");
        }
        GeneratedChart generated;
        try
        {
            generated = ChartGenerator.Generate(Zelt.ChartGeneration.Audio.SongAudio.FromMp3(audio, Path.GetFileName(audioPath)), style, seed);
        }
        catch (ChartGenerationException e)
        {
            throw new PlayException(e.Message);
        }
        return new PlaySetup
        {
            ChartPath = audioPath,
            Chart = generated.Chart,
            Audio = audio,
            AudioName = Path.GetFileNameWithoutExtension(audioPath),
            DecoderLeadSeconds = Mp3GaplessInfo.Read(audio).PlainDecoderLeadSeconds,
            Scene = scene,
            Speed = speed ?? (int)style.PlayerSpeed,
            Role = role,
            Generated = new GeneratedFrom(generated.Version, style.Name, seed),
        };
    }
}
