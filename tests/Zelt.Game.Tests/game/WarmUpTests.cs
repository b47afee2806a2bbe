/*
 * Plays real charts to the end with an AutoPlayer and compares the object count of each MonoPool
 * with the count taken right after set-up. A pool that appears or changes size during the run
 * fails the test by name.
 */
using Corvane;
using Zelt.Engine.Core;
using Zelt.Game.game;

namespace Zelt.Game.Tests.game;

/// <summary>What a run's set-up makes ahead, so that the run itself, its densest stretch included, makes nothing new.</summary>
public sealed class WarmUpTests
{
    /// <summary>
    /// Looks at root objects only and leaves out disposed pools. The pool itself is the key, so two
    /// snapshots can be matched.
    /// </summary>
    private static Dictionary<MonoPool, int> PoolSizes() =>
        SceneManager.ActiveScene.RootObjects
            .Select(r => r.GetComponent<MonoPool>())
            .Where(p => p is { IsDisposed: false })
            .ToDictionary(p => p!, p => p!.AllObjects.Count);

    [Theory]
    [InlineData("1005", 0)]
    [InlineData("1005", 1)]
    [InlineData("1003", 0)]
    public void A_song_played_through_takes_every_tile_and_score_label_from_what_its_set_up_made(string id, int scene)
    {
        var chart = ChartJson.Parse(File.ReadAllText(content.RegistryTests.RepositoryFile($"cdn/Game/Velkorandis/Charts/{id}.json")));
        using var run = new RunHarness(chart, scene: scene, seed: 21, configure: c =>
        {
            c.SceneObject.AddComponent<AutoPlayer>().Controller = c;
        });
        var game = run.Game;
        var atSetUp = PoolSizes();
        Assert.NotEmpty(atSetUp);
        // A crash or an early end also stops the wait, and the finish check below then fails at
        // once.
        run.Host.RunUntil(() => game.GameFinish || game.Stats.Crashes > 0 || run.Ended > 0, 200);

        Assert.True(game.GameFinish);
        // Enough hits to show that the pools were really drawn on.
        Assert.True(game.Stats.ScoredHits > 100);
        foreach (var (pool, size) in PoolSizes())
        {
            var name = pool.AllObjects.Values.FirstOrDefault()?.OwnerObject.Name ?? "(empty)";
            Assert.True(atSetUp.TryGetValue(pool, out var before), $"a pool of {name} was made during the run");
            Assert.True(size == before, $"the pool of {name} grew from {before} to {size} during the run");
        }
    }
}
