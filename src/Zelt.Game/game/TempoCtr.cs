using Corvane;
using Zelt.Engine.Core;
using Zelt.Engine.Splines;

namespace Zelt.Game.game;

/// <summary>
/// Turns the Tempo group into beat tiles: splits long ordinary holds into 0.075 s slices, gives every tile a lane and
/// a score, and looks up each tile's place on the road. The list is edited in place, so a replay starts from the
/// already split list.
/// </summary>
public sealed class TempoCtr : ExpandBehaviour
{
    /// <summary>Lateral hit tolerance of a tile.</summary>
    public const float TempoGetOffsetX = 1.5f;

    /// <summary>Slice length of split holds and the scoring step of trails, in seconds.</summary>
    public const float LongTempoDtTime = 0.075f;

    /// <summary>A gap longer than this may move the next tile to a neighbouring lane.</summary>
    public const float LaneChangeGap = 0.4f;

    /// <summary>Ordinary tiles in a row kept on one lane before a long enough gap forces a move.</summary>
    public const int MaxRunLength = 10;

    public List<MusicPoint> TempoPointList = new();

    private RoadCtr? _roadCtr;
    private List<SplineSample> _tempoPointSampleList = new();
    private int _cuntNum;
    private bool _isInit;

    public IReadOnlyList<SplineSample> TempoPointSampleList => _tempoPointSampleList;
    public bool IsInit => _isInit;

    /// <summary>
    /// Set-up of the tile data: split, lanes and scores, one road sample per tile; resets the counters.
    /// Returns the chart's total score for the session's <c>AllScore</c>. Pools and spawning join with the scene.
    /// </summary>
    public int Init(RoadCtr roadCtr)
    {
        _roadCtr = roadCtr;
        var allScore = DealTempoPointList();
        _tempoPointSampleList = roadCtr.GetTempoSamplePoint(TempoPointList);
        _cuntNum = 0;
        _isInit = true;
        return allScore;
    }

    /// <summary>Samples along a hold (one per 0.1 s from its start).</summary>
    public List<SplineSample> GetSamplePoint(MusicPoint musicPoint) =>
        (_roadCtr ?? throw new InvalidOperationException("TempoCtr is not initialised")).GetTempoSamplePoint(musicPoint);

    /// <summary>Splits holds, assigns lanes and scores in place; returns the sum of all scores (trails per slice).</summary>
    public int DealTempoPointList()
    {
        SplitLongTempo(TempoPointList);

        var allScore = 0;
        for (var i = 0; i < TempoPointList.Count; i++)
        {
            var tile = TempoPointList[i];
            var prev = i > 0 ? TempoPointList[i - 1] : null;
            var lane = ChooseLane(tile, prev);

            var score = ScoreOf(tile.tag);
            // A first flash tile has nothing to follow and keeps its drawn lane.
            if (tile.tag == TempoTag.Tempo_flash && prev is not null) lane = prev.roadNum;

            tile.roadNum = lane;
            tile.score = score;
            // Times come from the network: a trail of absurd length must not wrap the total round to a negative score.
            try
            {
                allScore = checked(allScore + (tile.tag == TempoTag.Tempo_tr
                    ? score * checked((int)((tile.endTime - tile.startTime) / LongTempoDtTime))
                    : score));
            }
            catch (OverflowException)
            {
                throw new ChartException(
                    $"the chart's total score is larger than the game can count (the {tile.tag} at {RoadDirection.PlainDecimal(tile.startTime)} s overflows it)");
            }
        }
        return allScore;
    }

    /// <summary>Points a tile of kind <paramref name="tag"/> is worth (a trail: per 0.075 s); unknown kinds score nothing.</summary>
    public static int ScoreOf(string tag) => tag switch
    {
        TempoTag.Tempo_sf => 100,
        TempoTag.Tempo_tr => 10,
        TempoTag.Tempo_flash => 100,
        TempoTag.Tempo_f => 50,
        TempoTag.Tempo_n => 5,
        TempoTag.Tempo_p => 50,
        TempoTag.Tempo_fff => 200,
        _ => 0,
    };

    private int ChooseLane(MusicPoint tile, MusicPoint? prev)
    {
        if (prev is null) return GameRandom.Range(1, 3);

        var p = prev.roadNum;
        if (prev.tag == TempoTag.Tempo_flash) return p <= 1 ? p + 2 : p - 2;

        var gap = tile.startTime - prev.startTime;
        if (gap > LaneChangeGap)
        {
            var c = NeighbourLane(p);
            if (c != p) return c;
        }

        if (tile.tag == TempoTag.Tempo_tr) return p;
        _cuntNum++;
        if (gap >= LaneChangeGap && _cuntNum >= MaxRunLength)
        {
            p = NeighbourLane(p);
            _cuntNum = 0;
        }
        return p;
    }

    /// <summary>Lanes 1 and 2 move by −1, 0 or +1 at random; the edge lanes always move inward.</summary>
    private static int NeighbourLane(int q) => q switch
    {
        <= 0 => 1,
        >= 3 => 2,
        _ => q + GameRandom.Range(-1, 2),
    };

    /// <summary>
    /// Replaces every long ordinary hold by short slices every 0.075 s; each slice goes right after the last tile that
    /// starts earlier, so it lands before any tile with the same start.
    /// </summary>
    public static void SplitLongTempo(List<MusicPoint> tempoPointList)
    {
        var holds = tempoPointList.Where(IsLongOrdinary).ToList();
        if (holds.Count == 0) return;

        var slices = new List<MusicPoint>();
        foreach (var hold in holds)
        {
            // One slice per 0.075 s: a hold longer than any song would make millions of them.
            if (!(hold.endTime - hold.startTime <= ChartValidator.MaxSongSeconds))
                throw new ChartException(
                    $"the hold at {RoadDirection.PlainDecimal(hold.startTime)} s ends at {RoadDirection.PlainDecimal(hold.endTime)} s, beyond an hour");
            var n = (int)MathF.Round((hold.endTime - hold.startTime) / LongTempoDtTime, MidpointRounding.ToEven);
            for (var k = 0; k < n; k++)
            {
                slices.Add(new MusicPoint
                {
                    tag = TempoTag.Tempo_n,
                    startTime = hold.startTime + k * LongTempoDtTime,
                    endTime = hold.endTime,
                    keyName = hold.keyName,
                    logoId = hold.logoId,
                    previousDis = hold.previousDis,
                    nextDis = hold.nextDis,
                    longPress = false,
                    longTempo_n = true,
                });
            }
        }

        tempoPointList.RemoveAll(IsLongOrdinary);
        foreach (var slice in slices)
        {
            var at = tempoPointList.FindLastIndex(t => t.startTime < slice.startTime);
            tempoPointList.Insert(at + 1, slice);
        }
    }

    private static bool IsLongOrdinary(MusicPoint p) => p.tag == TempoTag.Tempo_n && p.longPress;
}
