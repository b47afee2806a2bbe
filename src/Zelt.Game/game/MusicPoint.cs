namespace Zelt.Game.game;

/// <summary>
/// One timed point of a beat chart; the same record serves every group. Field names are the chart's JSON keys.
/// The last five fields are derived: the road planner writes the distances, the tile placement the lane, slice flag
/// and score, in place.
/// </summary>
public sealed class MusicPoint
{
    public string keyName = "";
    public string logoId = "";
    public string tag = "";
    public bool longPress;
    public float startTime;
    public float endTime;
    public float previousDis = -1f;
    public float nextDis = -1f;
    public int roadNum;
    public bool longTempo_n;
    public int score;

    public MusicPoint Clone() => (MusicPoint)MemberwiseClone();

    public override string ToString() => $"{tag}@{startTime}";
}
