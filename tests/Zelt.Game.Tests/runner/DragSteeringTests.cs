/*
 * Sends finger movements through a whole session and checks how far the player's steering target
 * moves. The distance is the drag in pixels over a divisor that depends on the user's sensitivity,
 * which is set before the run starts.
 */
using System.Numerics;
using Zelt.Game.content;
using Zelt.Game.game;
using Zelt.Game.runner;
using Zelt.Game.Tests.game;
using static Zelt.Game.Tests.runner.RunnerStage;

namespace Zelt.Game.Tests.runner;

/// <summary>A drag of the scripted finger on the touch area, through the session, at each sensitivity.</summary>
public class DragSteeringTests
{
    /// <summary>
    /// The divisor falls by 10 for each unit of sensitivity: 35 at 0, 25 at 1 and 45 at −1.
    /// </summary>
    [Theory]
    [InlineData(0f, 35f)]
    [InlineData(1f, 25f)]
    [InlineData(-1f, 45f)]
    public void ADragMovesTheTargetByItsPixelsOverTheSteeringDivisor(float sensitivity, float divisor)
    {
        var road = new MusicJson();
        road.PointData.Add(new() { title = MusicPointTag.Sence });
        road.PointData.Add(new() { title = MusicPointTag.Tempo });
        road.PointData.Add(new() { title = MusicPointTag.Road, data = Straight(20) });
        road.PointData.Add(new() { title = MusicPointTag.Action });
        using var run = new RunHarness(road);
        DataManager.Instance.UserData.SensitivityNum = sensitivity;
        run.Start();
        var from = RunHarness.Centre;
        run.Host.Pointer.Down(from);
        run.Host.Pointer.MoveTo(from + new Vector2(20, 0));
        // The target is read after the first 20 pixels, so only the remaining 70 count: at
        // sensitivity 0 it moves 70 / 35 = 2.
        var before = run.Game.GetPlayerTargetPosX();
        run.Host.Pointer.MoveTo(from + new Vector2(90, 0));
        run.Host.Pointer.Up();
        Assert.Equal(70f / divisor, run.Game.GetPlayerTargetPosX() - before, 3);
        var player = run.Game.PlayerTransform!.GetComponent<Player>()!;
        Assert.Equal(player.TargetPosX, run.Game.GetPlayerTargetPosX());
    }
}
