using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Physics;
using Zelt.Game.game;
using Zelt.Game.runner;

namespace Zelt.Game.Tests.game;

/// <summary>
/// The bot rides a demo song into its first barrier through the real runner, barriers and contact pass. A physics
/// step carries the runner 2 units, as deep as a barrier model: the crashed figure has to be shown at the model's
/// face, not inside it, while the run's clock and road position stay where the crash stopped them for the revival.
/// </summary>
public sealed class CrashStandTests
{
    public static TheoryData<int, int> Runs() => new() { { 0, 7 }, { 0, 3 }, { 1, 7 }, { 1, 5 } };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_crashed_runner_stands_at_the_barriers_front_face_and_the_revival_rides_on(int scene, int seed)
    {
        var chart = ChartJson.Parse(File.ReadAllText(content.RegistryTests.RepositoryFile("cdn/Game/Velkorandis/Charts/1001.json")));
        using var run = new RunHarness(chart, scene: scene, seed: seed, configure: c =>
        {
            var bot = c.SceneObject.AddComponent<AutoPlayer>();
            bot.Controller = c;
            bot.CrashIntoFirstBarrier = true;
        });
        var game = run.Game;
        run.Host.RunUntil(() => game.Stats.Crashes > 0 || game.GameFinish, 200);
        Assert.Equal(1, game.Stats.Crashes);
        var player = game.PlayerPlayer!;
        var figure = player.Model!.SceneObject.GetComponent<BoxCollider>()!;
        var set = game.BarrierCtr!.SceneBarrierBase!;
        var barrier = set.BarrTransforms[set.CrashNum]!;
        var models = Models(barrier).ToList();
        var clock = game.MusicCurrentTime;
        var root = player.Transform.Position;

        // Through the whole presentation (the figure blinks; the barrier's jolt scales its model back to 1).
        run.Host.RunUntil(() => !player.IsCrashing, 5);
        // Facing the model it ran into, its front at the model's front face (within the search's tolerance).
        var past = Assert.Single(models.Select(m => PastFrontFace(figure, m)), d => !float.IsNaN(d));
        Assert.InRange(past, -0.05f, 0.02f);
        Assert.Equal(clock, game.MusicCurrentTime);
        Assert.Equal(root, player.Transform.Position);

        game.GameRevival();
        Assert.Equal(Vector3.Zero, player.Model.LocalPosition);
        Assert.Equal(player.TargetPosX, player.PlayerX!.LocalPosition.X);
        Assert.Contains(player.TargetPosX, game.RoadOffsetXArr.Append(0f));
        // The bot touches to go on; the run continues from the crash point without another crash.
        run.Host.RunUntil(() => game.GameStartFlag, 5);
        run.RunTo(clock + 3f);
        Assert.True(game.GameStartFlag, "the run stopped after the revival");
        Assert.Equal(1, game.Stats.Crashes);
        Assert.InRange(game.MusicCurrentTime, clock + 2.9f, clock + 3.2f);
        Assert.Empty(run.Host.Errors);
    }

    private static IEnumerable<BoxCollider> Models(BarrierBase barrier)
    {
        for (var i = 0; i < barrier.Transform.ChildCount; i++)
        {
            var child = barrier.Transform.GetChild(i);
            if (child.SceneObject.CompareTag(Tag.BarrierModel) && child.SceneObject.ActiveInHierarchy &&
                child.SceneObject.GetComponent<BoxCollider>() is { } box)
                yield return box;
        }
    }

    /// <summary>
    /// How far the front of the figure's box reaches past the model's front face, along the model's travel axis
    /// (negative: short of it); <see cref="float.NaN"/> when the two are not in line across the road and up.
    /// </summary>
    private static float PastFrontFace(BoxCollider figure, BoxCollider model)
    {
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        var half = figure.Size / 2;
        for (var i = 0; i < 8; i++)
        {
            var corner = figure.Center + half * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            var p = model.Transform.InverseTransformPoint(figure.Transform.TransformPoint(corner));
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }
        var mLo = model.Center - model.Size / 2;
        var mHi = model.Center + model.Size / 2;
        var inLine = hi.X > mLo.X && lo.X < mHi.X && hi.Y > mLo.Y && lo.Y < mHi.Y;
        return inLine ? hi.Z - mLo.Z : float.NaN;
    }
}
