/*
 * Turns chart JSON text into a planned road with its tiles placed, with no window or engine, and
 * reports the result in two forms. Run is the way in: it parses, checks the road times, lets
 * RoadCtr plan, then lets TempoCtr place tiles on that road, and wraps the outcome through the
 * private constructor. Summary and ToJson only read that finished state, so they can be called in
 * either order and repeatedly. Float values in the JSON pass through the Number helpers, which
 * decide how non-finite values appear.
 */
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Zelt.Game.game;

namespace Zelt.Commands;

/// <summary>A chart planned and its tiles placed, headless, as `chart inspect` shows it.</summary>
public sealed class ChartInspection
{
    private ChartInspection(RoadCtr road, List<MusicPoint> tempo, int allScore)
    {
        Road = road;
        Tempo = tempo;
        AllScore = allScore;
    }

    public RoadCtr Road { get; }
    public List<MusicPoint> Tempo { get; }
    public int AllScore { get; }

    /// <summary>Parses, plans and places; throws <see cref="ChartException"/> when the chart cannot be played.</summary>
    public static ChartInspection Run(string chartText, float playerSpeed)
    {
        // A chart without a Road group is refused here, since there is nothing to plan. A missing
        // Tempo group is accepted further down as an empty list, so a road without tiles can still
        // be inspected.
        var groups = MusicJson.Parse(chartText).Split();
        var roadPoints = groups.Road ?? throw new ChartException("the chart has no Road group");
        // Planning cuts and samples by time: refuse times it cannot handle in bounded memory.
        foreach (var p in roadPoints)
        {
            // The negated comparison is deliberate: NaN >= 0 is false, so NaN is refused together
            // with negative times, whereas a plain startTime < 0 would let it through. Both ends
            // of the range are accepted.
            if (!(p.startTime >= 0) || p.startTime > ChartValidator.MaxSongSeconds)
                throw new ChartException($"road point at {RoadDirection.PlainDecimal(p.startTime)} s is outside 0..{ChartValidator.MaxSongSeconds} s");
        }
        // Speed and points are set before Init, which plans from the state of the object.
        // TempoCtr.Init below takes this same road, so the road must be planned first.
        var road = new RoadCtr { PlayerSpeed = playerSpeed, RoadPointList = roadPoints };
        road.Init();
        var tempo = new TempoCtr { TempoPointList = groups.Tempo ?? new List<MusicPoint>() };
        var allScore = tempo.Init(road);
        return new ChartInspection(road, tempo.TempoPointList, allScore);
    }

    public string Summary(string name)
    {
        var r = Road;
        // PercentPoints holds two consecutive entries per piece, so 6 entries make 3 pieces.
        var pieces = r.PercentPoints.Count / 2;
        var text = new StringBuilder();
        text.AppendLine($"{name}: {RoadDirection.PlainDecimal(r.MusicTime)} s at {RoadDirection.PlainDecimal(r.PlayerSpeed)} units/s");
        text.AppendLine($"road: {r.RoadPointList.Count} points, {r.SplinePointList.Count} control points, {pieces} pieces, " +
                        $"{r.PlayerJumpRoadPoint.Count} jumps, {r.BreakMusicPoints.Count} breaks, ends heading {r.StraightDir}, " +
                        $"length correction {r.RoadOffset:0.###}");
        text.AppendLine($"samples: {r.RoadSplineSampleList.Count}");
        // Append rather than AppendLine leaves the text without a final line break, so the caller
        // decides how it ends.
        text.Append($"tiles: {Tempo.Count} ({Tempo.Count(t => t.longTempo_n)} hold slices), chart score {AllScore}");
        return text.ToString();
    }

    public string ToJson()
    {
        var r = Road;
        using var stream = new MemoryStream();
        // The writer has its own block because it buffers: disposing it flushes the rest into the
        // stream, and reading the stream before that would give cut-off JSON.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions
               {
                   Indented = false,
                   Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
               }))
        {
            w.WriteStartObject();
            Number(w, "musicTime", r.MusicTime);
            w.WriteString("straightDir", r.StraightDir);
            Number(w, "roadOffset", r.RoadOffset);

            w.WriteStartArray("controlPoints");
            foreach (var p in r.SplinePointList)
            {
                w.WriteStartObject();
                Vector(w, "pos", p.Pos);
                Vector(w, "tan1", p.Tan1);
                Vector(w, "tan2", p.Tan2);
                Vector(w, "nor", p.Nor);
                w.WriteEndObject();
            }
            w.WriteEndArray();

            w.WriteStartArray("roadPoints");
            foreach (var p in r.RoadPointList)
            {
                w.WriteStartObject();
                w.WriteString("tag", p.tag);
                Number(w, "startTime", p.startTime);
                Number(w, "endTime", p.endTime);
                Number(w, "previousDis", p.previousDis);
                Number(w, "nextDis", p.nextDis);
                w.WriteEndObject();
            }
            w.WriteEndArray();

            w.WriteStartArray("pieces");
            // Steps over the entries pairwise, writing each piece as a two-number array: entries 0
            // and 1, then 2 and 3. The i + 1 bound keeps the second read inside the list and gives
            // the same number of pieces as Summary prints.
            for (var i = 0; i + 1 < r.PercentPoints.Count; i += 2)
            {
                w.WriteStartArray();
                Number(w, r.PercentPoints[i].Num);
                Number(w, r.PercentPoints[i + 1].Num);
                w.WriteEndArray();
            }
            w.WriteEndArray();

            w.WriteStartArray("jumpPoints");
            foreach (var p in r.PlayerJumpRoadPoint) Number(w, p.startTime);
            w.WriteEndArray();
            w.WriteStartArray("breakPoints");
            foreach (var p in r.BreakMusicPoints) Number(w, p.startTime);
            w.WriteEndArray();

            // Samples are reported by count alone, which keeps the report small.
            w.WriteNumber("sampleCount", r.RoadSplineSampleList.Count);

            w.WriteStartArray("tempo");
            foreach (var t in Tempo)
            {
                w.WriteStartObject();
                w.WriteString("tag", t.tag);
                Number(w, "startTime", t.startTime);
                Number(w, "endTime", t.endTime);
                w.WriteNumber("roadNum", t.roadNum);
                w.WriteNumber("score", t.score);
                w.WriteBoolean("longTempo_n", t.longTempo_n);
                w.WriteEndObject();
            }
            w.WriteEndArray();

            w.WriteNumber("allScore", AllScore);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void Vector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        Number(w, v.X);
        Number(w, v.Y);
        Number(w, v.Z);
        w.WriteEndArray();
    }

    // JSON has no NaN or infinity; a degenerate chart shows them as null rather than failing the whole report.
    private static void Number(Utf8JsonWriter w, float value)
    {
        if (float.IsFinite(value)) w.WriteNumberValue(value);
        else w.WriteNullValue();
    }

    /// <summary>
    /// The name goes out first and the value through the other overload, so a non-finite value
    /// still keeps its property, as null.
    /// </summary>
    private static void Number(Utf8JsonWriter w, string name, float value)
    {
        w.WritePropertyName(name);
        Number(w, value);
    }
}
