using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Zelt.ChartGeneration.Analysis;

/// <summary>
/// What the analysis found in one song. Times are seconds of the original recording. <see cref="BeatLoudnessDb"/> has
/// one entry per beat (the level from that beat to the next); <see cref="MedianLoudnessDb"/> is the median over the
/// audible beats.
/// </summary>
public sealed class SongAnalysis
{
    public required double Duration { get; init; }
    public required double Tempo { get; init; }
    public required IReadOnlyList<double> Beats { get; init; }
    public required IReadOnlyList<double> Downbeats { get; init; }
    public required IReadOnlyList<Onset> Onsets { get; init; }
    public required IReadOnlyList<Section> Sections { get; init; }
    public required IReadOnlyList<double> BeatLoudnessDb { get; init; }
    public required double MedianLoudnessDb { get; init; }

    /// <summary>Short-time level in dBFS over 0.1 s steps, for finding silence and fade-outs between beats.</summary>
    public required IReadOnlyList<double> LevelDb { get; init; }

    public const double LevelStep = 0.1;

    /// <summary>Index of the first downbeat in <see cref="Beats"/> (the bar phase), or 0.</summary>
    public required int BarPhase { get; init; }

    /// <summary>Wall-clock seconds the analysis took (decode included when the analyzer decoded).</summary>
    public double Seconds { get; set; }

    public double LevelAt(double seconds)
    {
        if (LevelDb.Count == 0) return -120;
        var i = Math.Clamp((int)(seconds / LevelStep), 0, LevelDb.Count - 1);
        return LevelDb[i];
    }

    /// <summary>The JSON object of `zelt chart analyze --json`.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber("tempo", Math.Round(Tempo, 2));
            w.WriteStartArray("beats");
            foreach (var b in Beats) w.WriteNumberValue(Math.Round(b, 3));
            w.WriteEndArray();
            w.WriteStartArray("downbeats");
            foreach (var b in Downbeats) w.WriteNumberValue(Math.Round(b, 3));
            w.WriteEndArray();
            w.WriteStartArray("onsets");
            foreach (var o in Onsets)
            {
                w.WriteStartArray();
                w.WriteNumberValue(Math.Round(o.Time, 3));
                w.WriteNumberValue(Math.Round(o.Strength, 3));
                w.WriteEndArray();
            }
            w.WriteEndArray();
            w.WriteStartArray("sections");
            foreach (var s in Sections)
            {
                w.WriteStartArray();
                w.WriteNumberValue(Math.Round(s.Start, 3));
                w.WriteNumberValue(Math.Round(s.End, 3));
                w.WriteNumberValue(Math.Round(s.LoudnessDb, 1));
                w.WriteEndArray();
            }
            w.WriteEndArray();
            w.WriteNumber("seconds", Math.Round(Seconds, 3));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>A few lines for people.</summary>
    public string Summary(string name)
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.AppendLine(string.Create(c, $"{name}: {Duration:0.0} s, tempo {Tempo:0.0} BPM"));
        text.AppendLine(string.Create(c, $"beats: {Beats.Count} ({Downbeats.Count} downbeats), onsets: {Onsets.Count}"));
        text.AppendLine(string.Create(c, $"sections: {Sections.Count}"));
        foreach (var s in Sections)
            text.AppendLine(string.Create(c, $"  {s.Start,7:0.00} – {s.End,7:0.00} s  {s.LoudnessDb,6:0.0} dB"));
        text.Append(string.Create(c, $"analysed in {Seconds:0.000} s"));
        return text.ToString();
    }
}
