namespace Zelt.Game.game;

/// <summary>
/// One timed point of a beat chart; the same record serves every group. Field names are the chart's JSON keys.
/// The last five fields are derived: the road planner writes the distances, the tile placement the lane, slice flag
/// and score, in place. <see cref="Hold"/> ties a hold's slices together.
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

    /// <summary>For a hold slice, the hold it was cut from (not part of the chart's JSON).</summary>
    public MusicPoint? Hold;

    public MusicPoint Clone() => (MusicPoint)MemberwiseClone();

    public override string ToString() => $"{tag}@{startTime}";
}
