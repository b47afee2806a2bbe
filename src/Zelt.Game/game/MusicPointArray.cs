namespace Zelt.Game.game;

/// <summary>One named group of a chart; <see cref="data"/> is kept in ascending <c>startTime</c>.</summary>
public sealed class MusicPointArray
{
    public string title = "";
    public List<MusicPoint> data = new();
}
