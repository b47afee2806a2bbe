/*
 * Follows a crash from the hit through the blinking figure to the revival offer, and covers the
 * ways it can end: revival or the runner being destroyed. A further test covers pausing. Each test
 * touches the stage, steps to a moment of the song and then calls the player directly, without
 * needing a barrier. Timings are counted in steps of 0.02 s, so five steps are 0.1 s.
 */
using System.Numerics;
using Zelt.Game.runner;
using static Zelt.Game.Tests.runner.RunnerStage;

namespace Zelt.Game.Tests.runner;

/// <summary>The crash presentation, the revival offer 1.7 s later, and the runner back on the road after a revival.</summary>
public class CrashTests
{
    /// <summary>
    /// <code>
    ///   after crash  0.0   0.5   0.8   1.1   1.4   1.7
    ///   figure       shown hidden shown hidden shown → revival offer
    /// </code>
    /// </summary>
    [Fact]
    public void ACrashStopsTheRunBlinksTheFigureAndOffersTheRevivalAfterOnePointSevenSeconds()
    {
        using var stage = new RunnerStage(Straight(20));
        var opened = new List<string>();
        // The opener is replaced by a list, so the test sees which panel is asked for and when,
        // without building one.
        stage.Gc.PanelOpener = opened.Add;
        stage.Touch();
        stage.StepTo(3);
        var clock = stage.Clock;
        var at = stage.Player.Transform.Position;

        stage.Player.CrashBarrier();
        Assert.False(stage.Gc.GameStartFlag);
        Assert.False(stage.Gc.IsTouchAllowed);
        Assert.Equal(PlayerAimName.Death, stage.Aim.TurnDir);
        Assert.Equal(PlayerAimCtr.AimLevel6, stage.Aim.curAimPriority);
        Assert.True(stage.Player.StunnedCirclingStars!.SceneObject.ActiveSelf);
        Assert.Equal(1, stage.Gc.Stats.Crashes);

        var visibility = new List<bool>();
        // The 84 steps reach 1.68 s, just short of the offer, and the list must be empty after
        // each one. The two steps that follow reach 1.72 s, past the 1.7 s mark.
        for (var step = 1; step <= 84; step++)
        {
            stage.Steps(1);
            // A sample that falls on a change shows the new state: step 25, at 0.5 s, is already
            // hidden. The 16 samples run 4 shown, 3 hidden, 3 shown, 3 hidden, 3 shown.
            if (step % 5 == 0) visibility.Add(stage.Player.IsFigureVisible);
            Assert.Empty(opened);
        }
        // Sampled every 0.1 s: shown to 0.5 s, hidden 0.5–0.8, shown 0.8–1.1, hidden 1.1–1.4, shown after.
        Assert.Equal(new[] { true, true, true, true, false, false, false, true, true, true, false, false, false, true, true, true }, visibility);
        stage.Steps(2);
        Assert.Equal(["RevivalPanel"], opened);
        Assert.True(stage.Player.IsFigureVisible);
        // Nothing moved meanwhile.
        Assert.Equal(clock, stage.Clock);
        Assert.Equal(at, stage.Player.Transform.Position);
    }

    [Fact]
    public void ARevivalPutsTheRunnerOnTheGivenLaneAndKeepsTheRoadCursors()
    {
        using var stage = new RunnerStage(Straight(20, P(Zelt.Game.game.RoadPointTag.Road_Wave, 1)));
        stage.Touch();
        stage.StepTo(3);
        var cursor = stage.Player.StatusCheckNum;
        stage.Player.CrashBarrier();
        // Ninety steps are 1.8 s, so the whole presentation is over before the revival.
        stage.Steps(90);

        stage.Player.GameRevival(-6);
        stage.CameraCtr.GameRevival();
        Assert.Equal(-6f, stage.LateralX);
        Assert.Equal(-6f, stage.Player.TargetPosX);
        Assert.Equal(-6f, stage.Player.RevivalLocalPosX);
        Assert.False(stage.Player.StunnedCirclingStars!.SceneObject.ActiveSelf);
        Assert.True(stage.Player.IsFigureVisible);
        Assert.Equal(PlayerAimName.Revival1, stage.Aim.TurnDir);
        Assert.Equal(PlayerAimCtr.AimLevel0, stage.Aim.curAimPriority);
        // The cursor was read before the crash and must be unchanged, so that the run carries on
        // from its place on the road.
        Assert.Equal(cursor, stage.Player.StatusCheckNum);
        // The mount takes the revival lane as its x and otherwise returns to its usual place, 3 up
        // and 12 back.
        Assert.Equal(new Vector3(-6, 3, -12), stage.CameraCtr.CameraPosTransform!.LocalPosition);
        Assert.Equal(Vector3.Zero, stage.CameraCtr.CameraPosTransform.LocalEulerAngles);
    }

    [Fact]
    public void DestroyingTheRunnerMidCrashEndsThePresentation()
    {
        using var stage = new RunnerStage(Straight(20));
        var opened = new List<string>();
        stage.Gc.PanelOpener = opened.Add;
        stage.Touch();
        stage.StepTo(2);
        stage.Player.CrashBarrier();
        // The runner is destroyed 0.2 s into the blinking. The next 100 steps last 2 s, well past
        // the time of the offer, so a sequence that outlived its owner would open the panel or log
        // an error.
        stage.Steps(10);
        Zelt.Engine.Core.EngineObject.Destroy(stage.Player.SceneObject);
        stage.Steps(100);
        Assert.Empty(opened);
        Assert.Empty(stage.Host.Errors);
    }

    [Fact]
    public void PauseShowsTheIdlePoseWhateverPlays()
    {
        using var stage = new RunnerStage(Straight(20));
        stage.Touch();
        stage.StepTo(1);
        // A jump is used because it holds a high priority of its own. Pausing has to override it
        // and leave the priority at 0.
        stage.Aim.PlayPlayerAim(PlayerAimName.jumpRoad2);
        stage.Gc.PauseGame();
        stage.Player.GamePause();
        Assert.Equal(PlayerAimName.Idle, stage.Aim.TurnDir);
        Assert.Equal(0, stage.Aim.curAimPriority);
    }
}
