/*
 * Drives the runner's animation director, PlayerAimCtr, on a headless RunnerStage and reads back
 * the name it is playing, its priority and the animator's speed. Each test builds its own stage,
 * most through Running, which starts a 60 s straight road and leaves the run two steps in.
 * Requests reach the director by direct calls, through the event centre or from action points in
 * the chart. Priorities drop when a clip's end event fires, so the tests advance the host by fixed
 * steps or until a condition holds before they check again.
 */
using Corvane.Event;
using Zelt.Engine.Core;
using Zelt.Game.game;
using Zelt.Game.runner;
using static Zelt.Game.Tests.runner.RunnerStage;

namespace Zelt.Game.Tests.runner;

/// <summary>The director's priorities, the clip ends that lower them, flying, and the timed animations' speeds.</summary>
public class AnimationDirectorTests
{
    private static RunnerStage Running(IEnumerable<MusicPoint>? actions = null)
    {
        var stage = new RunnerStage(Straight(60), actions);
        stage.Touch();
        stage.Steps(2);
        return stage;
    }

    [Fact]
    public void DeathInterruptsAnythingAndOnlyResettingNamesFollowIt()
    {
        using var stage = Running();
        // Starts from a flying flourish so that Death has to displace a name that is already
        // playing.
        stage.Aim.PlayPlayerAim(PlayerAimName.Fly_sf);
        stage.Aim.PlayPlayerAim(PlayerAimName.Death);
        Assert.Equal(PlayerAimName.Death, stage.Aim.TurnDir);
        foreach (var refused in new[] { PlayerAimName.TurnLeft, PlayerAimName.Run_p_00, PlayerAimName.jumpRoad1, PlayerAimName.FlyToRun, PlayerAimName.Start })
        {
            stage.Aim.PlayPlayerAim(refused);
            Assert.Equal(PlayerAimName.Death, stage.Aim.TurnDir);
        }
        stage.Aim.PlayPlayerAim("等级6");
        Assert.Equal("等级6", stage.Aim.TurnDir);
        stage.Aim.PlayPlayerAim(PlayerAimName.Revival2);
        Assert.Equal(PlayerAimName.Revival2, stage.Aim.TurnDir);
        // Revival2 has to leave the priority at 0, or later requests would still be measured
        // against Death's.
        Assert.Equal(0, stage.Aim.curAimPriority);
    }

    [Fact]
    public void ATurnIsRefusedWhileAFlourishPlaysAndPlaysOnceItsClipHasEnded()
    {
        using var stage = Running();
        stage.Aim.PlayPlayerAim(PlayerAimName.Run_p_00);
        stage.Steps(1);
        stage.Aim.PlayerTurn(PlayerAimName.TurnLeft);
        Assert.Equal(PlayerAimName.Run_p_00, stage.Aim.TurnDir);
        Assert.Equal(3, stage.Aim.curAimPriority);
        stage.Host.RunUntil(() => stage.Aim.curAimPriority == 0, timeoutSeconds: 2);
        // Host.Clock is read whole, not as a difference, so this range includes the time Running
        // and the single step used. Changing either moves the value.
        Assert.InRange(stage.Host.Clock, 0.6, 1.2);
        stage.Aim.PlayerTurn(PlayerAimName.TurnLeft);
        Assert.Equal(PlayerAimName.TurnLeft, stage.Aim.TurnDir);
        Assert.True(stage.Aim.Animator!.IsTriggerSet(PlayerAimName.TurnLeft));
        // The turn clip's end clears the turn and its priority.
        stage.Host.RunUntil(() => stage.Aim.TurnDir == "", timeoutSeconds: 2);
        Assert.Equal(0, stage.Aim.curAimPriority);
    }

    [Fact]
    public void EachTurnRequestEndsTheTurnHalfASecondOfStepsLaterEvenWhenRequestsOverlap()
    {
        using var stage = Running();
        var steps = 0;
        // Counts the steps by adding the float delta as a running timer would. Dividing 0.5 by the
        // delta could be one step out, because repeated float addition rounds.
        for (var sum = 0f; sum < 0.5f; sum += GameEngine.FixedDeltaTime) steps++;
        stage.Aim.PlayerTurn(PlayerAimName.TurnLeft);
        stage.Steps(10);
        stage.Aim.PlayerTurn(PlayerAimName.TurnRight);
        // 10 steps plus steps - 11 makes steps - 1 since the first request, the last moment at
        // which the turn must still be on.
        stage.Steps(steps - 11);
        Assert.True(stage.Aim.IsTurning);
        stage.Steps(1);
        Assert.False(stage.Aim.IsTurning); // the first request's half second is up
        // Set by hand because the first request has just cleared the flag. The second request came
        // 10 steps after the first, so its own end is due 10 steps from here: still true after 9,
        // false after the next.
        stage.Aim.IsTurning = true;
        stage.Steps(9);
        Assert.True(stage.Aim.IsTurning);
        stage.Steps(1);
        Assert.False(stage.Aim.IsTurning); // and then the second's
    }

    [Fact]
    public void AJumpHoldsItsPriorityUntilItsLandingClipEnds()
    {
        using var stage = Running();
        stage.Aim.ActionTime = 1.5f;
        stage.Aim.PlayTempoAim(RoadPointTag.Road_Jump);
        var jump = stage.Aim.TurnDir;
        Assert.StartsWith("jumpRoad", jump);
        // Which of the jumps is played is not fixed here, so the expected factor follows the name.
        // The speed is that factor over the time in the air, ActionTime - 0.5 = 1 s, so jumpRoad1
        // gives 0.133.
        var k = jump switch { "jumpRoad1" => 0.133f, "jumpRoad2" => 0.9f, _ => 0.31752f };
        Assert.Equal(k / 1f, stage.Aim.Animator!.GetFloat("speed"), 4);
        stage.Steps(40);
        Assert.Equal(4, stage.Aim.curAimPriority);
        stage.Aim.PlayPlayerAim(PlayerAimName.Run_sf_00);
        Assert.Equal(jump, stage.Aim.TurnDir);
        // In the air for ActionTime − 0.5 s, then the 0.5 s landing: priority back to 0 about 1.5 s after take-off.
        stage.Host.RunUntil(() => stage.Aim.curAimPriority == 0, timeoutSeconds: 3);
        // The 0.04 stands for the clock at take-off, after Running's two steps, and has to change
        // with them.
        Assert.InRange(stage.Host.Clock, 0.04 + 1.35, 0.04 + 1.75);
    }

    /// <summary>
    /// The expected speed is 1.667 over the hold: 1.667 / 3.334 = 0.5. A hold of zero must not
    /// divide by zero; the expected 16.67 equals 1.667 / 0.1, as for a hold of 0.1 s.
    /// </summary>
    [Theory]
    [InlineData(1.667f, 1f)]
    [InlineData(3.334f, 0.5f)]
    [InlineData(0f, 16.67f)]
    public void AHoldSetsTheSpeedSoItsClipLastsTheHold(float actionTime, float speed)
    {
        using var stage = Running();
        stage.Aim.ActionTime = actionTime;
        stage.Aim.PlayTempoAim(TempoTag.Tempo_tr);
        Assert.Equal(PlayerAimName.Run_tr_00, stage.Aim.TurnDir);
        Assert.Equal(speed, stage.Aim.Animator!.GetFloat("speed"), 2);
    }

    [Fact]
    public void AJumpOfHalfASecondOrLessDoesNotFreezeItsClip()
    {
        using var stage = Running();
        // ActionTime - 0.5 is -0.1 here, which used as the divisor would give a negative speed,
        // and a clip that does not run forward never reaches the end event that frees the
        // priority.
        stage.Aim.ActionTime = 0.4f;
        stage.Aim.PlayTempoAim(RoadPointTag.Road_Jump);
        Assert.True(stage.Aim.Animator!.GetFloat("speed") > 0);
        stage.Host.RunUntil(() => stage.Aim.curAimPriority == 0, timeoutSeconds: 3);
    }

    [Fact]
    public void TheSpeedIsSetEvenWhenTheRequestIsRefused()
    {
        using var stage = Running();
        stage.Aim.PlayPlayerAim(PlayerAimName.Death);
        stage.Aim.ActionTime = 3.334f;
        stage.Aim.PlayTempoAim(TempoTag.Tempo_tr);
        Assert.Equal(PlayerAimName.Death, stage.Aim.TurnDir);
        // 1.667 / 3.334 = 0.5 although Death kept its place, so the speed does not depend on the
        // name being accepted.
        Assert.Equal(0.5f, stage.Aim.Animator!.GetFloat("speed"), 3);
    }

    [Theory]
    [InlineData(TempoTag.Tempo_p, "Run_p_")]
    [InlineData(TempoTag.Tempo_f, "Run_f_")]
    [InlineData(TempoTag.Tempo_sf, "Run_sf_0")]
    public void HitTilesAskForTheirFlourishThroughTheEventCentre(string tag, string prefix)
    {
        using var stage = Running();
        // Sent as an event, not called directly, so the director's subscription is covered too.
        // Only the prefix is compared because a flourish can have several variants.
        EventCenter.Instance.Notice(EventID.PlayTempoAim, tag);
        Assert.StartsWith(prefix, stage.Aim.TurnDir);
    }

    [Theory]
    [InlineData(TempoTag.Tempo_n)]
    [InlineData(TempoTag.Tempo_flash)]
    [InlineData(TempoTag.Tempo_fff)]
    public void PlainTilesAskForNothing(string tag)
    {
        using var stage = Running();
        var before = stage.Aim.TurnDir;
        stage.Aim.PlayTempoAim(tag);
        Assert.Equal(before, stage.Aim.TurnDir);
    }

    [Fact]
    public void AnUnknownNameIsLoggedAndIgnored()
    {
        using var stage = Running();
        var before = (stage.Aim.TurnDir, stage.Aim.curAimPriority);
        EventCenter.Instance.Notice(EventID.PlayAnimation, "Moonwalk");
        Assert.Equal(before, (stage.Aim.TurnDir, stage.Aim.curAimPriority));
        // Matches part of the director's log text, so rewording that message breaks this check.
        Assert.Contains(stage.Host.Log, e => e.Message.Contains("没有找到动画") && e.Message.Contains("Moonwalk"));
    }

    [Fact]
    public void EachStartBeginsOneMoreRunStateChain()
    {
        using var stage = Running();
        var chains = stage.Aim.RunStateChains;
        stage.Gc.PauseGame();
        stage.Player.GamePause();
        stage.Gc.ResumeGame();
        stage.Touch();
        stage.Player.StartGame();
        // A lower bound, since the resume, touch and start calls above may begin more than one
        // chain between them.
        Assert.True(stage.Aim.RunStateChains >= chains + 1);
        // A flourish every 2–14 s while the run is in motion.
        var flourishes = 0;
        // Has to outlast the 14 s longest gap yet end before the 60 s road does. The counter adds
        // one for every step a flourish is showing, not one per flourish.
        for (var i = 0; i < 1500; i++)
        {
            stage.Steps(1);
            if (stage.Aim.TurnDir.StartsWith("Run_State_", StringComparison.Ordinal)) flourishes++;
        }
        Assert.True(flourishes > 0);
    }

    [Fact]
    public void TheSkatingFlourishRunsTheSparksUntilItsClipEnds()
    {
        using var stage = Running();
        stage.Aim.PlayPlayerAim(PlayerAimName.Run_State_00);
        // Checked with no step in between: the sparks start with the request itself.
        Assert.True(stage.Player.SkatingParticle!.IsPlaying);
        stage.Host.RunUntil(() => stage.Aim.curAimPriority == 0, timeoutSeconds: 3);
        Assert.False(stage.Player.SkatingParticle.IsPlaying);
    }

    /// <summary>
    /// An "Act_Fly" point from 1 s to 4 s: take-off at 1 s (wing after 0.5 s), flying once the take-off clip ends,
    /// tiles then ask for the flying flourishes, and "FlyToRun" at 4 s lands the runner (wing gone 2 s later).
    /// </summary>
    [Fact]
    public void AFlyPointTakesOffFliesAndLands()
    {
        using var stage = Running([P("Act_Fly", 1, 4), P(PlayerAimName.Dance_State, 6)]);
        stage.StepTo(1.02f);
        Assert.Equal(PlayerAimName.RunToFly, stage.Aim.TurnDir);
        Assert.Equal(1, stage.Aim.PassSceneNum);
        stage.StepTo(1.6f);
        Assert.True(stage.Player.Wing!.SceneObject.ActiveSelf);
        stage.StepTo(2.2f);
        Assert.True(stage.Aim.IsFlying);
        Assert.Equal(5, stage.Aim.curAimPriority);
        // The same tile tag that gives a Run_p_ flourish on the ground has to give Fly_p in the
        // air.
        stage.Aim.PlayTempoAim(TempoTag.Tempo_p);
        Assert.Equal(PlayerAimName.Fly_p, stage.Aim.TurnDir);
        stage.Aim.PlayerTurn(PlayerAimName.TurnRight);
        Assert.Equal(PlayerAimName.Fly_p, stage.Aim.TurnDir);
        stage.StepTo(4.05f);
        Assert.Equal(PlayerAimName.FlyToRun, stage.Aim.TurnDir);
        stage.StepTo(5.5f);
        Assert.False(stage.Aim.IsFlying);
        stage.StepTo(6.2f);
        Assert.False(stage.Player.Wing.SceneObject.ActiveSelf);
        // The fly point counted once, at take-off; its landing at 4 s adds nothing, and the dance
        // point at 6 s makes two.
        Assert.Equal(2, stage.Aim.PassSceneNum);
    }

    [Fact]
    public void ActionPointsAlreadyDueAreHandledOnePerStep()
    {
        var actions = new[] { P(PlayerAimName.Dance_State, 0), P("Act_Other", 0), P(PlayerAimName.Dance_State, 0) };
        // Builds the stage directly because Running's two steps would already use up two of the
        // three points.
        using var stage = new RunnerStage(Straight(20), actions);
        stage.Touch();
        stage.Steps(1);
        Assert.Equal(1, stage.Aim.PassSceneNum);
        Assert.Equal(PlayerAimName.Dancing, stage.Aim.TurnDir);
        stage.Steps(1);
        Assert.Equal(2, stage.Aim.PassSceneNum);
        stage.Steps(1);
        Assert.Equal(3, stage.Aim.PassSceneNum);
        // With the list used up, further steps must leave the count at 3 and not read past the
        // end.
        stage.Steps(5);
        Assert.Equal(3, stage.Aim.PassSceneNum);
    }

    [Fact]
    public void EveryNameTheDirectorPlaysIsATriggerOfTheFigureAndEveryListenedClipExists()
    {
        using var stage = Running();
        var machine = stage.Aim.Animator!.RuntimeAnimatorController!.StateMachine;
        var triggers = machine.AnyStateTransitions.Select(t => t.Trigger).ToHashSet();
        // The level names are left out, so they need no trigger of their own.
        foreach (var name in PlayerAimCtr.Priorities.Keys.Where(n => !n.StartsWith("等级", StringComparison.Ordinal)))
            Assert.Contains(name, triggers);
        foreach (var clip in new[] { "TurnLeft", "TurnRight", "FlyToRun", "RunToFly", "Jump_Finish_01", "Jump_Finish_02", "Jump_Finish_03",
                     "Run_p_00", "Run_p_01", "Run_f_00", "Run_f_01", "Run_sf_00", "Run_sf_01", "Run_sf_02", "Run_sf_03", "Run_tr_00",
                     "Run_State_00", "Run_State_01" })
        {
            var c = stage.Aim.Animator.GetClip(clip);
            Assert.NotNull(c);
            // The end event must sit at the clip's length, because it is what lowers the priority;
            // a listed clip without it would keep its priority.
            Assert.Contains(c.Events, e => e.FunctionName == AnimatorEventLoader.EventFunctionName && Math.Abs(e.Time - c.Length) < 1e-4);
        }
        Assert.Empty(stage.Host.Errors);
    }

    [Fact]
    public void EventsAddedForOneRunnerDoNotReachAnother()
    {
        using var stage = Running();
        var other = Zelt.Game.assets.Roles.RoleTemplates.BuildRunner(1, stage.Game3D.Transform);
        var a = stage.Aim.Animator!.GetClip("TurnLeft")!;
        var b = other.GetComponent<PlayerAimCtr>()!.Animator!.GetClip("TurnLeft")!;
        Assert.NotSame(a, b);
        // If both runners shared one clip, each would add its end event to it and the clip would
        // hold two.
        Assert.Single(a.Events);
        Assert.Single(b.Events);
        EngineObject.Destroy(other);
    }
}
