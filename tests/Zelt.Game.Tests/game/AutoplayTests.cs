using Zelt.Game.game;

namespace Zelt.Game.Tests.game;

/// <summary>The bot over every demo song, barriers on, in both sceneries.</summary>
public sealed class AutoplayTests
{
    /// <summary>
    /// Six songs in two sceneries give twelve cases.
    /// </summary>
    public static TheoryData<string, int> Songs()
    {
        var data = new TheoryData<string, int>();
        foreach (var id in new[] { "1001", "1002", "1003", "1004", "1005", "1006" })
            for (var scene = 0; scene <= 1; scene++) data.Add(id, scene);
        return data;
    }

    [Theory]
    [MemberData(nameof(Songs))]
    public void The_bot_finishes_every_demo_song_without_a_crash_at_85_percent_or_more(string id, int scene) =>
        FinishesWithoutACrash(id, scene, seed: 21, style: "normal");

    /// <summary>
    /// Layouts where the bot once rode into a barrier: the tile after a barrier lies across it, and the runner, which
    /// closes a tenth of the way to where it is steered each step, could not get round in time when steered only to
    /// the gap's edge. It now steers past the edge to arrive in time, or keeps to its side when even that is too late.
    /// </summary>
    [Theory]
    [InlineData("1003", 0, 10, "normal")]
    [InlineData("1005", 1, 12, "hard")]
    [InlineData("1005", 1, 14, "hard")]
    public void The_bot_gets_round_a_barrier_whose_next_tile_lies_across_it(string id, int scene, int seed, string style) =>
        FinishesWithoutACrash(id, scene, seed, style);

    private static void FinishesWithoutACrash(string id, int scene, int seed, string style)
    {
        var chart = ChartJson.Parse(File.ReadAllText(content.RegistryTests.RepositoryFile($"cdn/Game/Velkorandis/Charts/{id}.json")));
        AutoPlayer? bot = null;
        using var run = new RunHarness(chart, scene: scene, seed: seed, style: style, configure: c =>
        {
            bot = c.SceneObject.AddComponent<AutoPlayer>();
            bot.Controller = c;
        });
        var game = run.Game;
        run.Host.RunUntil(() => game.GameFinish || game.Stats.Crashes > 0 || run.Ended > 0, 200);

        Assert.True(game.GameFinish, $"stopped at {game.MusicCurrentTime:0.00} s of {game.MusicDurationTime:0.00}");
        Assert.Equal(0, game.Stats.Crashes);
        Assert.InRange((double)game.Score / game.AllScore, 0.85, 1.0);
        Assert.Empty(run.Host.Errors);
    }
}
