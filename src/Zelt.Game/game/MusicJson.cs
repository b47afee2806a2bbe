namespace Zelt.Game.game;

/// <summary>A parsed beat chart: its groups in file order.</summary>
public sealed class MusicJson
{
    public List<MusicPointArray> PointData = new();

    /// <summary>Parses chart text; throws <see cref="ChartException"/> on anything that is not a chart.</summary>
    public static MusicJson Parse(string json) => ChartJson.Parse(json);

    /// <summary>Chart text that parses back to an equal chart.</summary>
    public string ToJson(bool indented = false) => ChartJson.Write(this, indented);

    /// <summary>Binds each known group to its consumer; the lists are the chart's own, not copies.</summary>
    public ChartGroups Split() => ChartGroups.From(this);
}
