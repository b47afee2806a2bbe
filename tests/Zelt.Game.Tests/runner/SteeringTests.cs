using Zelt.Game.game;
using Zelt.Game.runner;
using static Zelt.Game.Tests.runner.RunnerStage;

namespace Zelt.Game.Tests.runner;

/// <summary>The one steering input, the lateral easing and the turn requests it makes.</summary>
public class SteeringTests
{
    [Theory]
    [InlineData(3f, 3f)]
    [InlineData(20f, 7.5f)]
    [InlineData(-20f, -7.5f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void ADragMovesTheTargetWithinTheRoad(float delta, float target)
    {
        using var stage = new RunnerStage(Straight(10));
        stage.Touch();
        stage.Player.TouchMove(delta);
        Assert.Equal(target, stage.Player.TargetPosX);
    }

    [Fact]
    public void TheRunnerClosesTenPercentOfTheGapPerStepAndSnapsWithinTwoHundredths()
    {
        using var stage = new RunnerStage(Straight(10));
        stage.Touch();
        stage.Player.TouchMove(2f);
        var expected = 0f;
        for (var step = 0; step < 80; step++)
        {
            stage.Steps(1);
            var next = expected + (2f - expected) * 0.1f;
            expected = MathF.Abs(next - 2f) <= 0.02f ? 2f : next;
            Assert.Equal(expected, stage.LateralX, 4);
        }
        Assert.Equal(2f, stage.LateralX);
    }

    [Fact]
    public void ALateralStepOfHalfAUnitRequestsTheTurnOnceWhileItIsTheLastAnimation()
    {
        using var stage = new RunnerStage(Straight(10));
        stage.Touch();
        // The run begins with a run-state flourish (priority 2); turns wait for its clip to end.
        Assert.StartsWith("Run_State_", stage.Aim.TurnDir);
        stage.Host.RunUntil(() => stage.Aim.curAimPriority == 0, timeoutSeconds: 3);
        stage.Player.TouchMove(5f); // first step: 0.5 exactly
        stage.Steps(1);
        Assert.Equal(0.5f, stage.LateralX, 5);
        Assert.Equal(PlayerAimName.TurnRight, stage.Aim.TurnDir);
        Assert.True(stage.Aim.IsTurning);
        Assert.Equal(PlayerAimCtr.AimLevel1, stage.Aim.curAimPriority);

        var triggered = 0;
        var animator = stage.Aim.Animator!;
        stage.Steps(1); // 0.45: below the threshold anyway
        Assert.False(animator.IsTriggerSet(PlayerAimName.TurnLeft));
        stage.Player.TouchMove(-15f); // far left: steps of more than half a unit the other way
        for (var i = 0; i < 3; i++)
        {
            stage.Steps(1);
            if (stage.Aim.TurnDir == PlayerAimName.TurnLeft) triggered++;
        }
        Assert.True(triggered > 0);
        // The turn holds half a second of fixed-step time.
        stage.Steps(26);
        Assert.False(stage.Aim.IsTurning);
    }

    [Fact]
    public void SteeringWaitsForTheRunAndTheFigureLeansIntoTheMove()
    {
        using var stage = new RunnerStage(Straight(10));
        stage.Player.TouchMove(4f);
        stage.Steps(5);
        Assert.Equal(0f, stage.LateralX);
        stage.Touch();
        stage.Steps(1);
        Assert.Equal(0.4f, stage.LateralX, 4);
        // Yaw = (a − x) × 100 degrees toward the move.
        Assert.Equal(40f, stage.Player.Model!.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void AFlashTileMovesTheRunnerAcrossAtOnce()
    {
        using var stage = new RunnerStage(Straight(10));
        stage.Touch();
        stage.Player.SetPlayerFlashPosX(6f);
        Assert.Equal(6f, stage.LateralX);
        Assert.Equal(6f, stage.Player.TargetPosX);
        stage.Steps(3);
        Assert.Equal(6f, stage.LateralX);
    }
}
