/*
 * Checks how the runner, camera rig and animation respond as the music clock passes shape points
 * on a short road built in code. A test builds a RunnerStage, calls Touch to set the run in
 * motion, then alternates StepTo with assertions. StepTo returns at the first physics step that
 * reaches the given time, so the chosen times sit a little before or after the moment where a
 * reaction switches. Straight puts a reset point first, so the shape under test is point 1;
 * StatusCheckNum stays at 1 until that point is finished and then moves to 2.
 */
using System.Numerics;
using Corvane.Event;
using Zelt.Game.game;
using Zelt.Game.runner;
using static Zelt.Game.Tests.runner.RunnerStage;

namespace Zelt.Game.Tests.runner;

/// <summary>
/// The runner on the road by the music clock, and its reactions to the road's shape points: turns, loops, tilts,
/// waves, breaks and jumps, and the run-out road at the end.
/// </summary>
public class RoadReactionTests
{
    [Fact]
    public void TheRunnerStandsOnTheRoadSampleOfTheClock()
    {
        using var stage = new RunnerStage(Straight(10));
        stage.Touch();
        stage.StepTo(3.3f);
        // The clock is read back rather than assumed to be 3.3, because StepTo can overshoot by
        // part of a step and the comparisons below are exact. Dividing by the music's duration
        // turns seconds into the fraction along the road that GetSamplePoint takes.
        var sample = stage.Road.GetSamplePoint(stage.Clock / stage.Gc.MusicDurationTime);
        Assert.Equal(sample.Position, stage.Player.Transform.Position);
        Assert.Equal(sample.Rotation, stage.Player.Transform.Rotation);
        // The camera rig rides the same sample.
        Assert.Equal(sample.Position, stage.CameraCtr.Transform.Position);
    }

    [Fact]
    public void TheEndOfTheMusicWinsOnceThenTheRunOutRoadIsWalkedOneSamplePerStep()
    {
        using var stage = new RunnerStage(Straight(2));
        // Five samples, 2 units apart for a forward vector of length 1, laid out before the music
        // ends so the runner has somewhere to go.
        stage.SetEndRoad(5);
        stage.Touch();
        stage.StepTo(1.99f);
        Assert.False(stage.Gc.GameFinish);
        stage.StepTo(3);
        Assert.True(stage.Gc.GameFinish);
        Assert.True(stage.Player.RoadEnd);
        Assert.Equal(1, stage.RunEndedCount);
        var walked = stage.Player.EndRoadNum;
        // StepTo(3) returns as soon as the run stops, not at 3 s; otherwise some fifty steps would
        // already have used up all five samples.
        Assert.InRange(walked, 1, 2);
        // Ten steps are more than the samples left, so the count must stop at 5 and the runner
        // must rest on the last one, index 4.
        stage.Steps(10);
        Assert.Equal(5, stage.Player.EndRoadNum);
        Assert.Equal(stage.Road.EndRoadSplineSampleList[4].Position, stage.Player.Transform.Position);
        Assert.Equal(1, stage.RunEndedCount);
    }

    /// <summary>
    /// A right turn from 4 s to 5 s. Ring mode until 3.5 s, follow mode (offset −14) from 3.5 s to 4 s, ring mode
    /// again from 4 s until 5.2 s, with the roll target 15° until 4.5 s and 0° after.
    /// <code>
    ///   time   3.0    3.5    4.0    4.5    5.0  5.2
    ///   ring   ████████░░░░░░████████████████████░░░
    ///   roll   15°                  0°
    /// </code>
    /// </summary>
    [Theory]
    [InlineData(3.2f, true, 15f)]
    [InlineData(3.7f, false, 15f)]
    [InlineData(4.2f, true, 15f)]
    [InlineData(4.7f, true, 0f)]
    [InlineData(5.3f, false, 3f)]
    public void ATurnSwitchesTheCameraBetweenRingAndFollowMode(float at, bool ring, float roll)
    {
        using var stage = new RunnerStage(Straight(10, P(RoadPointTag.Road_TurnR, 4, 5)));
        stage.Touch();
        stage.StepTo(at);
        Assert.Equal(ring, stage.CameraCtr.IsRing);
        if (at < 5.2f)
        {
            Assert.Equal(roll, stage.CameraCtr.TargetLocalEulerAngles.Z);
            Assert.Equal(-14f, stage.CameraCtr.OffsetPos.Z);
            Assert.Equal(0.02f, stage.CameraCtr.LerpNum);
            Assert.Equal(1, stage.Player.StatusCheckNum);
        }
        else
        {
            // At 5.3 s the turn is over: the cursor has moved on and the camera is back at its
            // plain offset and tilt.
            Assert.Equal(2, stage.Player.StatusCheckNum);
            Assert.Equal(new Vector3(0, 3, -11), stage.CameraCtr.OffsetPos);
            Assert.Equal(new Vector3(3, 0, 0), stage.CameraCtr.TargetLocalEulerAngles);
        }
    }

    [Fact]
    public void ALoopTiltsTheCameraAndHoldsRingModeUntilItsEnd()
    {
        using var stage = new RunnerStage(Straight(12, P(RoadPointTag.Road_Ring360, 4, 6)));
        stage.Touch();
        // Ring mode is already on 0.8 s before the loop starts at 4 s, while the tilt steps up
        // inside it: 4° at 4.5 s, then 8° with a faster lerp at 5.6 s.
        stage.StepTo(3.2f);
        Assert.True(stage.CameraCtr.IsRing);
        Assert.Equal(0.1f, stage.CameraCtr.LerpNum);
        stage.StepTo(4.5f);
        Assert.Equal(4f, stage.CameraCtr.TargetLocalEulerAngles.X);
        stage.StepTo(5.6f);
        Assert.Equal(8f, stage.CameraCtr.TargetLocalEulerAngles.X);
        Assert.Equal(0.2f, stage.CameraCtr.LerpNum);
        stage.StepTo(6.05f);
        Assert.False(stage.CameraCtr.IsRing);
        Assert.Equal(2, stage.Player.StatusCheckNum);
    }

    [Theory]
    [InlineData(RoadPointTag.Road_Ang90L, 30f)]
    [InlineData(RoadPointTag.Road_Ang90R, -30f)]
    public void ATiltRollsTheCameraUntilShortlyBeforeItsEnd(string tag, float roll)
    {
        using var stage = new RunnerStage(Straight(12, P(tag, 4, 6)));
        stage.Touch();
        stage.StepTo(3.9f);
        // Unlike a turn or a loop, a tilt shows no roll ahead of its start: 0.1 s before the point
        // the target is still 0.
        Assert.Equal(0f, stage.CameraCtr.TargetLocalEulerAngles.Z);
        stage.StepTo(4.5f);
        Assert.Equal(roll, stage.CameraCtr.TargetLocalEulerAngles.Z);
        stage.StepTo(5.4f);
        Assert.Equal(0f, stage.CameraCtr.TargetLocalEulerAngles.Z);
        // The roll is already released at 5.4 s, but the point keeps the cursor until its end time
        // of 6 s.
        Assert.Equal(1, stage.Player.StatusCheckNum);
        stage.StepTo(6.01f);
        Assert.Equal(2, stage.Player.StatusCheckNum);
    }

    [Fact]
    public void AnUnknownRoadTagHoldsTheCursor()
    {
        // Without an end time, P makes a point that starts and ends at 2 s. Even 3 s later the
        // cursor has not moved past it.
        using var stage = new RunnerStage(Straight(8, P("Road_Spiral", 2)));
        stage.Touch();
        stage.StepTo(5);
        Assert.Equal(1, stage.Player.StatusCheckNum);
    }

    [Fact]
    public void ABreakFiresItsPulseAndEventsOnceATenthOfASecondEarly()
    {
        using var stage = new RunnerStage(Straight(8, P(RoadPointTag.Road_Break, 3, 3.5f)));
        var particles = 0;
        using var probe = new EventProbe(EventID.ShowBreakRoadParticle, () => particles++);
        stage.Touch();
        // The break is at 3 s, so the pulse is due at 2.9 s; 2.88 and 2.92 bracket that moment.
        stage.StepTo(2.88f);
        Assert.Equal(0, particles);
        stage.StepTo(2.92f);
        Assert.Equal(1, particles);
        // Only the prefix is compared, so the test holds for any of the Run_sf_ clips.
        Assert.StartsWith("Run_sf_", stage.Aim.TurnDir);
        stage.StepTo(4);
        Assert.Equal(1, particles);
    }

    [Fact]
    public void AJumpOnAPadLiftsTheRunnerAlongTheArcAndLandsAtItsEnd()
    {
        // The pad accepts −1 to 1 and the runner starts at lateral 0, so it is on the pad at 3 s.
        // The templates go in through the constructor because the planner needs them before the
        // session builds the road.
        using var stage = new RunnerStage(Straight(10, P(RoadPointTag.Road_Jump, 3, 4.5f)), roadTemplates: PadRoad(-1, 1));
        stage.Touch();
        stage.StepTo(3.02f);
        Assert.True(stage.Player.IsJumping);
        Assert.StartsWith("jumpRoad", stage.Aim.TurnDir);
        Assert.Equal(PlayerAimCtr.AimLevel4, stage.Aim.curAimPriority);
        // The action lasts as long as the jump point: 4.5 − 3 = 1.5 s.
        Assert.Equal(1.5f, stage.Aim.ActionTime);
        Assert.Equal(1, stage.Gc.Stats.Jumps);

        // Halfway through the arc, 3 + 1.5 / 2 = 3.75 s. The height must match the planner's curve
        // for jump 0 at the same clock.
        stage.StepTo(3.75f);
        Assert.Equal(stage.Road.GetPlayerJumpPosY(0, stage.Clock), stage.Player.PlayerY!.LocalPosition.Y, 3);
        Assert.True(stage.Player.PlayerY.LocalPosition.Y > 5f);
        Assert.Equal(new Vector3(0, 3, -12), stage.CameraCtr.OffsetPos);
        Assert.Equal(0.3f, stage.CameraCtr.LerpNum);
        // Steering off the pad in the air does not end the jump.
        stage.Player.TouchMove(7);
        stage.StepTo(4.3f);
        Assert.True(stage.Player.IsJumping);

        stage.StepTo(4.52f);
        Assert.False(stage.Player.IsJumping);
        Assert.Equal(1, stage.Player.JumpTimes);
        Assert.True(stage.Player.DownParticle!.IsPlaying);
        // Still 1 after landing, since the jump was counted at take-off.
        Assert.Equal(1, stage.Gc.Stats.Jumps);
        // Back on the road: the height settles toward 0 at 10 % per step.
        stage.StepTo(6);
        // About 74 steps pass between 4.52 s and 6 s, and 0.9 to the 74th is roughly 0.0004, so
        // even a height of 5 would shrink to about 0.002.
        Assert.True(stage.Player.PlayerY.LocalPosition.Y < 0.05f);
    }

    [Fact]
    public void AJumpWhosePadsMissTheRunnerIsSkipped()
    {
        // The pad covers 3 to 7 while the runner stays at 0, so it misses.
        using var stage = new RunnerStage(Straight(10, P(RoadPointTag.Road_Jump, 3, 4.5f)), roadTemplates: PadRoad(3, 7));
        stage.Touch();
        stage.StepTo(3.1f);
        Assert.False(stage.Player.IsJumping);
        // JumpTimes advances for a missed jump point too, while Stats.Jumps counts only jumps
        // made. The cursor moves on at once instead of waiting for 4.5 s.
        Assert.Equal(1, stage.Player.JumpTimes);
        Assert.Equal(2, stage.Player.StatusCheckNum);
        Assert.DoesNotContain("jumpRoad", stage.Aim.TurnDir);
        stage.StepTo(4);
        Assert.Equal(0f, stage.Player.PlayerY!.LocalPosition.Y);
        Assert.Equal(0, stage.Gc.Stats.Jumps);
    }

    [Fact]
    public void AJumpNarrowsThenWidensTheFieldOfView()
    {
        // A jump of 2 s has its middle at 4 s, where the view is narrowest. The stage's camera
        // starts at 60.
        using var stage = new RunnerStage(Straight(10, P(RoadPointTag.Road_Jump, 3, 5)), roadTemplates: PadRoad(-1, 1));
        var camera = stage.CameraCtr.Camera!;
        stage.Touch();
        stage.StepTo(3.02f);
        Assert.True(stage.CameraCtr.IsChangeFiled);
        stage.StepTo(3.99f);
        // Precision 0 compares whole numbers, so anything that rounds to 40 passes.
        Assert.Equal(40f, camera.FieldOfView, 0);
        stage.StepTo(4.9f);
        Assert.True(camera.FieldOfView > 45f);
        stage.StepTo(7);
        Assert.Equal(60f, camera.FieldOfView, 1);
    }
}
