namespace Zelt.Game.game;

/// <summary>
/// The five groups of a chart by title. A group with another title is ignored ("Scene" is not "Sence"); when two
/// groups share a title the later one wins. A missing group is null.
/// </summary>
public sealed class ChartGroups
{
    public List<MusicPoint>? Sence { get; private set; }
    public List<MusicPoint>? Tempo { get; private set; }
    public List<MusicPoint>? Road { get; private set; }
    public List<MusicPoint>? Action { get; private set; }
    public List<MusicPoint>? Else { get; private set; }

    public static ChartGroups From(MusicJson chart)
    {
        var groups = new ChartGroups();
        foreach (var group in chart.PointData)
        {
            switch (group.title)
            {
                case MusicPointTag.Sence: groups.Sence = group.data; break;
                case MusicPointTag.Tempo: groups.Tempo = group.data; break;
                case MusicPointTag.Road: groups.Road = group.data; break;
                case MusicPointTag.Action: groups.Action = group.data; break;
                case MusicPointTag.Else: groups.Else = group.data; break;
            }
        }
        return groups;
    }
}
