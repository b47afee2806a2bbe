/*
 * Builds a run record from a controller whose session is filled in by hand, without playing, and
 * checks the JSON it turns into. Both cases must carry the session's song id; only the session
 * with generator details may carry a "generated" object, and that case checks the chart path too.
 */
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Headless;
using Zelt.Game.game;
using Zelt.Reports;

namespace Zelt.Cli.Tests;

/// <summary>A run's report line says when its chart was generated, whoever started the run.</summary>
public sealed class RunRecordTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_run_of_a_generated_chart_carries_what_it_was_made_with(bool generated)
    {
        using var host = new HeadlessHost();
        var controller = new SceneObject("GameController").AddComponent<GameController>();
        controller.Session = new GameSession
        {
            Chart = new MusicJson(),
            SongId = generated ? "own-0123456789abcdef" : "1001",
            ChartPath = generated ? "/data/songs/mine.mp3" : "Game/Velkorandis/Charts/1001.json",
            Generated = generated ? new GeneratedChartInfo(3, "normal", 0) : null,
        };
        var json = RunRecord.From(controller, controller.Session.ChartPath!, window: false).ToJson();
        Assert.Equal(controller.Session.SongId, (string?)json["songId"]);
        if (!generated)
        {
            Assert.False(json.ContainsKey("generated"));
            return;
        }
        // Compared as text, so the names, their order and the absence of further fields are fixed
        // too, and a seed of 0 must still be written.
        Assert.Equal("""{"version":3,"style":"normal","seed":0}""", json["generated"]!.ToJsonString());
        Assert.Equal("/data/songs/mine.mp3", (string?)json["chart"]);
    }
}
