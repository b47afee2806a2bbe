/*
 * Checks what TempoCtr does with a chart's tiles before they are played: splitting long ordinary
 * holds, giving each tile a lane and a score, and reckoning the peak counts. Deal seeds GameRandom
 * and calls DealTempoPointList, which leaves roadNum and score on the points and returns the total
 * score; the splitting tests call SplitLongTempo directly on a list. Lanes are partly drawn at
 * random, so the lane tests compare tiles with one another over several seeds instead of expecting
 * fixed lanes.
 */
using Zelt.Engine.Core;
using Zelt.Game.game;
using static Zelt.Game.Tests.game.ChartBuilder;

namespace Zelt.Game.Tests.game;

public class TempoPlacementTests
{
    private const string N = TempoTag.Tempo_n;

    /// <summary>
    /// The seed is set before dealing so that the same arguments give the same lanes. Results must
    /// be read from the controller's list, not from the tiles passed in, because a long ordinary
    /// hold is replaced there by its slices.
    /// </summary>
    private static (TempoCtr ctr, int allScore) Deal(int seed, params MusicPoint[] tiles)
    {
        GameRandom.Seed(seed);
        var ctr = new TempoCtr { TempoPointList = tiles.ToList() };
        return (ctr, ctr.DealTempoPointList());
    }

    [Fact]
    public void ALongOrdinaryHoldIsSplitIntoSlicesThatGoBeforeTilesWithTheSameStart()
    {
        // Slices start every 0.075 s, so 0.3 s gives four: 2.0, 2.075, 2.15 and 2.225, with none
        // at the end time 2.3. The odd field values are there to show up again on each slice.
        var hold = new MusicPoint
        {
            tag = N, longPress = true, startTime = 2.0f, endTime = 2.3f, keyName = "k", logoId = "l", previousDis = 7, nextDis = 8,
        };
        var list = new List<MusicPoint> { P(N, 1), P(TempoTag.Tempo_p, 2.0f), hold, P(N, 2.1f), P(N, 3) };
        TempoCtr.SplitLongTempo(list);

        Assert.Equal(new[] { 1f, 2.0f, 2.0f, 2.075f, 2.1f, 2.15f, 2.225f, 3f }, list.Select(p => MathF.Round(p.startTime, 4)));
        // This tile stood ahead of the hold at the same start; the first slice has been put in
        // front of it.
        Assert.Equal(TempoTag.Tempo_p, list[2].tag);
        var slices = list.Where(p => p.longTempo_n).ToList();
        Assert.Equal(4, slices.Count);
        Assert.Same(slices[0], list[1]);
        Assert.All(slices, s =>
        {
            Assert.Equal(N, s.tag);
            Assert.False(s.longPress);
            // A slice keeps the end of the whole hold, not the start of the next slice.
            Assert.Equal(2.3f, s.endTime);
            Assert.Equal(("k", "l", 7f, 8f), (s.keyName, s.logoId, s.previousDis, s.nextDis));
        });
        Assert.DoesNotContain(hold, list);

        // A second pass (a replay) finds nothing left to split.
        var again = list.ToList();
        TempoCtr.SplitLongTempo(again);
        Assert.Equal(list, again);
    }

    [Fact]
    public void AHoldThatIsTheEarliestTileKeepsItsSlicesAtTheFront()
    {
        // 0.15 s gives two slices, at 0.5 and 0.575, and the plain tile at 0.5 ends up between
        // them. The trail is also a long press but is not split.
        var list = new List<MusicPoint> { Long(N, 0.5f, 0.65f), P(N, 0.5f), Long(TempoTag.Tempo_tr, 1, 2) };
        TempoCtr.SplitLongTempo(list);
        Assert.Equal(new[] { 0.5f, 0.5f, 0.575f, 1f }, list.Select(p => MathF.Round(p.startTime, 4)));
        Assert.True(list[0].longTempo_n && !list[1].longTempo_n && list[2].longTempo_n);
        Assert.True(list[3].longPress);
    }

    [Fact]
    public void CloseTilesStayOnTheFirstLane()
    {
        for (var seed = 0; seed < 10; seed++)
        {
            // Twelve tiles are more than the ten that force a move, but no gap here reaches 0.4 s,
            // so the lane must hold.
            var tiles = Enumerable.Range(0, 12).Select(i => P(N, i * 0.3f)).ToArray();
            var (ctr, _) = Deal(seed, tiles);
            var first = ctr.TempoPointList[0].roadNum;
            Assert.InRange(first, 1, 2);
            Assert.All(ctr.TempoPointList, t => Assert.Equal(first, t.roadNum));
        }
    }

    /// <summary>
    /// tile 0 on lane 1 or 2 → flash on the same lane → two lanes across (3 or 0) → after a 0.5 s gap, one lane back in.
    /// </summary>
    [Fact]
    public void FlashTilesFollowThePreviousLaneAndEdgesMoveInward()
    {
        var seen = new HashSet<int>();
        for (var seed = 0; seed < 20; seed++)
        {
            var (ctr, _) = Deal(seed, P(N, 0), P(TempoTag.Tempo_flash, 0.1f), P(N, 0.2f), P(N, 0.7f), P(N, 1.2f));
            var lanes = ctr.TempoPointList.Select(t => t.roadNum).ToArray();
            Assert.Equal(lanes[0], lanes[1]);
            // A start on lane 1 gives 1, 1, 3, 2; a start on lane 2 gives 2, 2, 0, 1.
            Assert.Equal(lanes[1] == 1 ? 3 : 0, lanes[2]);
            Assert.Equal(lanes[2] == 0 ? 1 : 2, lanes[3]);
            Assert.InRange(lanes[4], lanes[3] - 1, lanes[3] + 1);
            // Collected to prove that the seeds reached both sides; otherwise one branch could go
            // untested.
            seen.Add(lanes[2]);
        }
        Assert.Equal(new HashSet<int> { 0, 3 }, seen);
    }

    [Fact]
    public void TenTilesInARowForceAMoveAtTheNextGapOfAtLeastFourTenths()
    {
        // Tells whether any of 30 seeds moves the last tile. One seed would not do, since the last
        // tile may also stay where it is.
        bool EverMoves(int run)
        {
            var moved = false;
            for (var seed = 0; seed < 30; seed++)
            {
                // Tile 0, then `run` tiles at the same moment, then one exactly 0.4 s later (no move by the gap rule).
                var tiles = Enumerable.Range(0, run + 1).Select(_ => P(N, 0f)).Append(P(N, 0.4f)).ToArray();
                var (ctr, _) = Deal(seed, tiles);
                var lanes = ctr.TempoPointList.Select(t => t.roadNum).ToArray();
                Assert.All(lanes.Take(run + 1), l => Assert.Equal(lanes[0], l));
                Assert.InRange(lanes[^1], lanes[0] - 1, lanes[0] + 1);
                moved |= lanes[^1] != lanes[0];
            }
            return moved;
        }
        // With 8, nine tiles share the first moment and the lane never changes; with 9 there are
        // ten, and a move becomes possible.
        Assert.False(EverMoves(8));
        Assert.True(EverMoves(9));
    }

    [Fact]
    public void TrailsKeepTheLaneAfterAShortGap()
    {
        for (var seed = 0; seed < 10; seed++)
        {
            // The trail starts 0.3 s after the first tile, and the unknown tag 0.2 s after the
            // trail's start; both gaps are too short for a move.
            var (ctr, _) = Deal(seed, P(N, 0), Long(TempoTag.Tempo_tr, 0.3f, 1f), P("Tempo_unknown", 0.5f));
            var lanes = ctr.TempoPointList.Select(t => t.roadNum).ToArray();
            Assert.Equal(lanes[0], lanes[1]);
            Assert.Equal(lanes[1], lanes[2]);
        }
    }

    [Theory]
    [InlineData(TempoTag.Tempo_n, 5)]
    [InlineData(TempoTag.Tempo_p, 50)]
    [InlineData(TempoTag.Tempo_f, 50)]
    [InlineData(TempoTag.Tempo_sf, 100)]
    [InlineData(TempoTag.Tempo_flash, 100)]
    [InlineData(TempoTag.Tempo_fff, 200)]
    [InlineData("Tempo_x", 0)]
    public void EveryKindHasItsScore(string tag, int score)
    {
        // The leading ordinary tile adds 5 to the total; an unknown tag is accepted and scores 0.
        var (ctr, allScore) = Deal(1, P(N, 0), P(tag, 1));
        Assert.Equal(score, ctr.TempoPointList[1].score);
        Assert.Equal(5 + score, allScore);
    }

    [Fact]
    public void ATrailCountsTenForEverySliceHeld()
    {
        // 0.75 s makes ten slices of 10 points, the plain tile gives 5, and the 0.3 s hold becomes
        // four tiles of 5: 125 in all. The trail's own score field holds the points of one slice,
        // not of the whole trail.
        var (ctr, allScore) = Deal(2, Long(TempoTag.Tempo_tr, 10.0f, 10.75f), P(N, 11), Long(N, 12, 12.3f));
        Assert.Equal(10, ctr.TempoPointList[0].score);
        Assert.Equal(100 + 5 + 4 * 5, allScore);
    }

    [Fact]
    public void AFirstFlashTileKeepsItsDrawnLane()
    {
        // There is no previous lane to follow here, so the lane comes from the draw; the total is
        // 100 + 5.
        var (ctr, allScore) = Deal(4, P(TempoTag.Tempo_flash, 0), P(N, 0.1f));
        Assert.InRange(ctr.TempoPointList[0].roadNum, 1, 2);
        Assert.Equal(105, allScore);
    }

    /// <summary>
    /// The first two rows differ only in the window: 1.3 s spans the tiles at 1 and 1.5 but not the
    /// one at 3, while 2.5 s spans all three. In the third row the tile at 5 lies outside the
    /// window yet still counts for the combo.
    /// </summary>
    public static TheoryData<MusicPoint[], float, int, int> PeakCases() => new()
    {
        // tiles, window (s), most score texts within it, combo bound
        { [P(N, 1), P(TempoTag.Tempo_p, 1.5f), P(TempoTag.Tempo_f, 3)], 1.3f, 2, 3 },
        { [P(N, 1), P(TempoTag.Tempo_p, 1.5f), P(TempoTag.Tempo_f, 3)], 2.5f, 3, 3 },
        // The special tile shows no score and takes no combo; a flash shows its score.
        { [P(TempoTag.Tempo_fff, 1), P(TempoTag.Tempo_flash, 1.2f), P(N, 5)], 1f, 1, 2 },
        // A trail of 0.2 s ticks at 2, 2.075 and 2.15; a tile inside it adds one more.
        { [Long(TempoTag.Tempo_tr, 2, 2.2f), P(TempoTag.Tempo_sf, 2.1f)], 0.5f, 4, 4 },
        // A long ordinary hold is split into slices first: 0.3 s makes four, each a score.
        { [Long(N, 4, 4.3f)], 1f, 4, 4 },
        { [], 1f, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(PeakCases))]
    public void The_set_up_reckons_the_most_score_texts_at_once_and_the_longest_combo_from_the_dealt_tiles(
        MusicPoint[] tiles, float window, int scores, int combo)
    {
        // Both counts are asked for after dealing, because that is when holds become slices.
        var (ctr, _) = Deal(3, tiles);
        Assert.Equal(scores, ctr.MostScoresWithin(window));
        Assert.Equal(combo, ctr.MostCombo());
    }
}
