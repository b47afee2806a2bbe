/*
 * Checks the demo charts against the timing and layout rules that the game's road planner and tile
 * play depend on. Most tests walk All(), which pairs a composed song with its chart split into
 * groups, and compare points with one another, with the song's score or with the decoded audio.
 * The validator test instead reads the committed chart and audio files. Times are in seconds, and
 * the style's PlayerSpeed turns them into distance along the road.
 */
using Zelt.ContentTools.Catalogue;
using Zelt.ContentTools.Charts;
using Zelt.ContentTools.Scores;
using Zelt.Game.game;

namespace Zelt.ContentTools.Tests;

/// <summary>The rules every demo chart must keep for the game to plan and play it.</summary>
[Collection(CatalogueCollection.Name)]
public class ChartRuleTests(CatalogueFixture fixture)
{
    private static readonly string[] RoadShapes =
    [
        RoadPointTag.Road_Reset, RoadPointTag.Road_Wave, RoadPointTag.Road_Jump, RoadPointTag.Road_Break,
        RoadPointTag.Road_Ang360, RoadPointTag.Road_Ring360, RoadPointTag.Road_Ang90L, RoadPointTag.Road_Ang90R,
        RoadPointTag.Road_TurnL, RoadPointTag.Road_TurnR,
    ];

    private static readonly string[] TileKinds =
    [
        TempoTag.Tempo_n, TempoTag.Tempo_p, TempoTag.Tempo_f, TempoTag.Tempo_sf, TempoTag.Tempo_tr,
        TempoTag.Tempo_flash, TempoTag.Tempo_fff,
    ];

    /// <summary>
    /// The query is lazy, so the charts are split again on each enumeration; call ToList when
    /// several checks need the same groups.
    /// </summary>
    private IEnumerable<(ComposedSong Song, ChartGroups Groups)> All() =>
        fixture.Songs.Select(s => (s, fixture.Charts[s.Song.Id].Split()));

    [Fact]
    public void Every_committed_chart_passes_the_games_validator_with_its_audio()
    {
        // This reads the files on disk and not fixture.Charts, so an outdated committed chart is
        // judged as it stands.
        foreach (var song in fixture.Songs)
        {
            var report = ChartValidator.ValidateFile(
                RepositoryFiles.Catalogue(ContentPaths.Chart(song.Song.Id)),
                RepositoryFiles.Catalogue(ContentPaths.Song(song.Song.Id)));
            Assert.True(report.Problems.Count == 0,
                $"{song.Song.Id}: " + string.Join("; ", report.Problems.Select(p => p.ToString())));
        }
    }

    [Fact]
    public void The_set_uses_every_road_shape_tile_kind_scene_tag_action_and_switch()
    {
        var groups = All().Select(a => a.Groups).ToList();
        var roadTags = groups.SelectMany(g => g.Road!).Select(p => p.tag).ToHashSet();
        var tiles = groups.SelectMany(g => g.Tempo!).ToList();

        Assert.All(RoadShapes, tag => Assert.Contains(tag, roadTags));
        Assert.All(TileKinds, tag => Assert.Contains(tiles, p => p.tag == tag));
        // At least one plain tile in the set must be a hold of 0.4 s or longer.
        Assert.Contains(tiles, p => p.tag == TempoTag.Tempo_n && p.longPress && p.endTime - p.startTime >= 0.4f);
        var scenes = groups.SelectMany(g => g.Sence!).Select(p => p.tag).ToHashSet();
        // Scenes may carry further tags beyond these four, whereas actions and switches below must
        // match their sets exactly, so a new action tag in a chart means extending this test.
        Assert.Superset(new HashSet<string> { SceneTag.Sence_Ref, SceneTag.Sence_Pre, SceneTag.Sence_Tra, SceneTag.Sence_Ver }, scenes);
        var actions = groups.SelectMany(g => g.Action!).Select(p => p.tag).ToHashSet();
        Assert.Equal(new HashSet<string> { ChartBuilder.ActFly, ChartBuilder.DanceState }, actions);
        // A chart whose Else group is null adds nothing here, though the group test below demands
        // that group from each chart.
        var switches = groups.SelectMany(g => g.Else ?? new()).Select(p => p.tag).ToHashSet();
        Assert.Equal(new HashSet<string> { ElseTag.Else_RoadOn, ElseTag.Else_RoadOff }, switches);
    }

    [Fact]
    public void Every_chart_has_its_groups_with_points_in_time_order()
    {
        foreach (var (song, groups) in All())
        {
            foreach (var (title, points) in new[]
                     {
                         ("Sence", groups.Sence), ("Tempo", groups.Tempo), ("Road", groups.Road), ("Action", groups.Action), ("Else", groups.Else),
                     })
            {
                Assert.NotNull(points);
                Assert.NotEmpty(points);
                for (int i = 1; i < points.Count; i++)
                {
                    // Equal start times pass; only a step backwards fails.
                    Assert.True(points[i].startTime >= points[i - 1].startTime, $"{song.Song.Id} {title}[{i}] out of order");
                }
                // The end time is checked only on long presses, where it must lie after the start,
                // so a hold of zero length fails.
                Assert.All(points, p => Assert.True(!p.longPress || p.endTime > p.startTime, $"{song.Song.Id} {title} {p}"));
            }
        }
    }

    [Fact]
    public void Roads_start_straight_at_zero_never_head_toward_minus_z_and_leave_room_between_points()
    {
        foreach (var (song, groups) in All())
        {
            var road = groups.Road!;
            var speed = Difficulty.For(song.Song.Style).PlayerSpeed;
            Assert.Equal(RoadPointTag.Road_Reset, road[0].tag);
            Assert.Equal(0f, road[0].startTime);

            // The heading is carried from turn to turn, so the points have to be visited in road
            // order.
            string direction = RoadDirection.Z;
            for (int i = 0; i < road.Count; i++)
            {
                var p = road[i];
                if (p.tag is RoadPointTag.Road_TurnL or RoadPointTag.Road_TurnR)
                {
                    // TryTurn writes the new heading back into direction, ready for the next turn,
                    // and returns false when the turn is not allowed.
                    Assert.True(RoadDirection.TryTurn(direction, p.tag, out direction), $"{song.Song.Id}: {p} heads toward -Z");
                }
                if (i > 0)
                {
                    // The distance from the point before must be positive, or the planner stacks control points.
                    var before = road[i - 1];
                    // A long point occupies the road until its end, any other only at its start.
                    // At a speed of 20, a shape ending at 10 s and a point at 11.5 s are 1.5 * 20
                    // = 30 units apart, which just passes.
                    float previousDis = (p.startTime - (before.longPress ? before.endTime : before.startTime)) * speed;
                    Assert.True(previousDis >= 30f, $"{song.Song.Id}: {p} is only {previousDis} units after {before}");
                }
                if (p.tag is RoadPointTag.Road_Ang90L or RoadPointTag.Road_Ang90R)
                {
                    // Speed stands on both sides, so for any positive speed the tilt must last
                    // about 1.6 s.
                    Assert.True((p.endTime - p.startTime) * speed >= 2 * 0.8f * speed, $"{song.Song.Id}: tilt {p} is too short");
                }
                if (p.tag != RoadPointTag.Road_Reset)
                {
                    Assert.True(p.longPress, $"{song.Song.Id}: the shape {p} needs its own length");
                }
            }
            // Other tests take the start time of this closing reset as the end of the road.
            Assert.Equal(RoadPointTag.Road_Reset, road[^1].tag);
        }
    }

    [Fact]
    public void Jumps_and_gaps_fall_on_drum_fills_and_choruses_are_reflective()
    {
        foreach (var (song, groups) in All())
        {
            var score = song.Score;
            // Fill sections are counted in bars, so they are turned into seconds before being
            // compared with road points.
            var fills = score.Sections.Where(s => s.Kind == SectionKind.Fill)
                .Select(s => new Interval(score.TimeOfBar(s.StartBar), score.TimeOfBar(s.EndBar))).ToList();
            var specials = groups.Road!.Where(p => p.tag is RoadPointTag.Road_Jump or RoadPointTag.Road_Break).ToList();
            // The counts must agree, and a jump or gap must start and end within the same fill;
            // one that straddles two fills fails.
            Assert.Equal(fills.Count, specials.Count);
            Assert.All(specials, p => Assert.Contains(fills, f => f.Contains(p.startTime) && f.Contains(p.endTime)));

            foreach (var chorus in score.Sections.Where(s => s.Kind == SectionKind.Chorus))
            {
                float start = (float)score.TimeOfBar(chorus.StartBar);
                // Chart times are floats while the score computes in doubles, so a difference
                // under a millisecond counts as equal.
                Assert.Contains(groups.Sence!, p => p.tag == SceneTag.Sence_Ref && Math.Abs(p.startTime - start) < 1e-3);
            }
            var sence = groups.Sence!;
            for (int i = 0; i + 1 < sence.Count; i++)
            {
                if (sence[i].tag == SceneTag.Sence_Tra)
                {
                    // A transition may end at the very moment the next point starts. The last
                    // scene point has no successor, which is why the loop stops one short.
                    Assert.True(sence[i].endTime <= sence[i + 1].startTime, $"{song.Song.Id}: transition {sence[i]} runs into the next point");
                }
            }
        }
    }

    [Fact]
    public void Tiles_start_with_no_flash_keep_clear_of_gaps_and_stay_on_the_road()
    {
        foreach (var (song, groups) in All())
        {
            var tiles = groups.Tempo!;
            var road = groups.Road!;
            Assert.NotEqual(TempoTag.Tempo_flash, tiles[0].tag);
            Assert.All(tiles, t => Assert.True(t.endTime < road[^1].startTime, $"{song.Song.Id}: {t} is past the end of the road"));
            foreach (var gap in road.Where(p => p.tag == RoadPointTag.Road_Break))
            {
                // Both edges count as part of the gap: for a gap from 10 s to 11 s, a tile at
                // exactly 10 or 11 fails.
                Assert.DoesNotContain(tiles, t => t.startTime >= gap.startTime && t.startTime <= gap.endTime);
            }
            // Hold trails must not overlap the tiles around them.
            foreach (var hold in tiles.Where(t => t.longPress))
            {
                // The comparison is strict at both ends, so a tile may start exactly when the hold
                // ends.
                Assert.DoesNotContain(tiles, t => !ReferenceEquals(t, hold) && t.startTime > hold.startTime && t.startTime < hold.endTime);
            }
        }
    }

    [Fact]
    public void Harder_styles_have_denser_charts()
    {
        // Density is tiles per second of road, averaged over the songs of a style: 300 tiles on a
        // 100 s road give 3. Average throws when no song has the style.
        double Density(string style) => All().Where(a => a.Song.Song.Style == style)
            .Average(a => a.Groups.Tempo!.Count / a.Groups.Road![^1].startTime);

        Assert.True(Density("easy") < Density("normal"));
        Assert.True(Density("normal") < Density("hard"));
    }

    [Fact]
    public void The_committed_mp3s_are_44k1_stereo_and_cover_their_charts()
    {
        foreach (var (song, groups) in All())
        {
            var audio = fixture.Audio[song.Song.Id];
            Assert.Equal(44100, audio.SampleRate);
            Assert.Equal(2, audio.Channels);
            Assert.InRange(audio.Seconds, 60, 120);
            // The music must outlast the road by at least a second.
            Assert.True(audio.Seconds >= groups.Road![^1].startTime + 1, $"{song.Song.Id}: {audio.Seconds} s of audio for a {groups.Road![^1].startTime} s road");
            // Lossy decoding can overshoot the level that was encoded, so the peak is measured on
            // the decoded samples, where 1.0 is full scale.
            Assert.True(audio.Peak <= 1.0f, $"{song.Song.Id} decodes with peak {audio.Peak}");
        }
    }

    [Fact]
    public void Song_tempos_and_styles_spread_across_the_set()
    {
        // Distinct and Order reduce the styles to a sorted list, so the expected names must stay
        // in alphabetical order.
        Assert.Equal(new[] { "easy", "hard", "normal" }, fixture.Songs.Select(s => s.Song.Style).Distinct().Order());
        Assert.All(fixture.Songs, s => Assert.InRange(s.Song.Bpm, 90, 175));
        // The previous check only bounds the tempos; these two make the set contain both a slow
        // song and a fast one.
        Assert.InRange(fixture.Songs.Min(s => s.Song.Bpm), 90, 100);
        Assert.InRange(fixture.Songs.Max(s => s.Song.Bpm), 165, 175);
        // Equal counts mean that no two songs share a genre.
        Assert.Equal(fixture.Songs.Count, fixture.Songs.Select(s => s.Song.Genre).Distinct().Count());
    }
}
