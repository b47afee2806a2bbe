/*
 * Exercises the camera rig directly, by setting its mode flags and calling one update at a time,
 * and then once in a real run. The rig has three nested parts: the rig transform, the mount that
 * eases toward a goal, and the camera itself. IsRing and IsWave decide which updates take effect,
 * and LerpNum sets how much of the remaining gap the follow and ring updates close in a call.
 * Expected values are therefore one-call fractions, worked out from the state just before the
 * call.
 */
using System.Numerics;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;
using Zelt.Engine.Tweening;
using Zelt.Game.runner;
using static Zelt.Game.Tests.runner.RunnerStage;

namespace Zelt.Game.Tests.runner;

/// <summary>The camera rig's follow and ring updates, its sideways easing, angle wrapping and field-of-view tweens.</summary>
public class CameraRigTests
{
    /// <summary>
    /// Works out the follow goal independently of the rig. The look point takes 70% of the target's
    /// sideways offset but its full height and depth, and n points from there back to the runner. A
    /// negative offset.Z therefore moves the goal behind the runner: for p (0, 0, 50), t (4, 0,
    /// 150) and offset (0, 3, −11) it is about (−0.3, 3, 39).
    /// </summary>
    private static Vector3 Goal(Vector3 p, Vector3 t, Vector3 offset)
    {
        var tp = new Vector3(MathX.Lerp(p.X, t.X, 0.7f), t.Y, t.Z);
        var n = Vector3.Normalize(p - tp);
        var r = MathX.LookRotation(-n, MathX.Up);
        return p + MathX.Rotate(r, MathX.Right) * offset.X + MathX.Rotate(r, MathX.Up) * offset.Y - n * offset.Z;
    }

    /// <summary>
    /// The share is four times the factor, capped at 1: 0.05 gives 0.2, while 0.3 would give 1.2
    /// and so lands exactly on the goal.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.2f)]
    [InlineData(0.1f, 0.4f)]
    [InlineData(0.3f, 1f)]
    public void TheFollowUpdateMovesTheMountFourTimesTheLerpFactorTowardItsGoal(float lerp, float share)
    {
        using var stage = new RunnerStage(Straight(10));
        var cam = stage.CameraCtr;
        var mount = cam.CameraPosTransform!;
        cam.LerpNum = lerp;
        cam.OffsetPos = new Vector3(0, 3, -11);
        var p = new Vector3(0, 0, 50);
        var t = new Vector3(4, 0, 150);
        // The start position has to be read before the update, since the expected point is a blend
        // from there to the goal.
        var before = mount.Position;
        cam.SetFollowCamera(p, t);
        var goal = Goal(p, t, cam.OffsetPos);
        var expected = Vector3.Lerp(before, goal, share);
        Assert.True(Vector3.Distance(expected, mount.Position) < 1e-3f, $"{mount.Position} vs {expected}");
        // The default offset puts the goal 3 up and 11 behind the runner, away from the target.
        Assert.True(goal.Z < p.Z - 10.5f && goal.Y > 2.5f);
    }

    [Fact]
    public void RingModeFreezesTheFollowUpdateButStillEasesSideways()
    {
        using var stage = new RunnerStage(Straight(10));
        var cam = stage.CameraCtr;
        var mount = cam.CameraPosTransform!;
        var before = (mount.Position, mount.Rotation);
        cam.IsRing = true;
        cam.LerpNum = 0.3f;
        cam.SetFollowCamera(new Vector3(0, 0, 50), new Vector3(0, 0, 150));
        Assert.Equal(before, (mount.Position, mount.Rotation));
        cam.SetLocalPosX(4);
        // One call closes a tenth of the gap: 0 to 4 gives 0.4. With both modes off the next call
        // changes nothing, and in wave mode the step is 0.4 + 0.1 × 3.6 = 0.76.
        Assert.Equal(0.4f, mount.LocalPosition.X, 4);
        cam.IsRing = false;
        cam.SetLocalPosX(4);
        Assert.Equal(0.4f, mount.LocalPosition.X, 4);
        cam.IsWave = true;
        cam.SetLocalPosX(4);
        Assert.Equal(0.76f, mount.LocalPosition.X, 4);
    }

    [Fact]
    public void InWaveModeTheRigKeepsItsPitchLevel()
    {
        using var stage = new RunnerStage(Straight(10));
        var cam = stage.CameraCtr;
        cam.SetCameraPos(new Vector3(1, 2, 3), new Vector3(20, 30, 5));
        // The first call, outside wave mode, shows that the pitch of 20 is normally applied. The
        // same call in wave mode must drop only the pitch and keep yaw, roll and position.
        Assert.Equal(20f, MathX.ToEuler(cam.Transform.LocalRotation).X, 2);
        cam.IsWave = true;
        cam.SetCameraPos(new Vector3(1, 2, 3), new Vector3(20, 30, 5));
        var e = cam.Transform.LocalEulerAngles;
        // A level pitch can read back as just under 360, so it is wrapped before being compared
        // with 0.
        Assert.Equal(0f, CameraCtr.AngleTo180(e.X), 2);
        Assert.Equal(30f, e.Y, 2);
        Assert.Equal(5f, e.Z, 2);
        Assert.Equal(new Vector3(1, 2, 3), cam.Transform.Position);
    }

    /// <summary>
    /// Results lie above −180 and up to 180, with 180 itself left alone. Several full turns are
    /// removed as well: 725 − 720 = 5.
    /// </summary>
    [Theory]
    [InlineData(350f, -10f)]
    [InlineData(-350f, 10f)]
    [InlineData(180f, 180f)]
    [InlineData(190f, -170f)]
    [InlineData(725f, 5f)]
    [InlineData(-90f, -90f)]
    public void AnglesAreBroughtIntoTheHalfTurn(float angle, float wrapped) =>
        Assert.Equal(wrapped, CameraCtr.AngleTo180(angle), 3);

    [Fact]
    public void TheRingUpdateTurnsTheShortWayAndSettlesTheMountYaw()
    {
        using var stage = new RunnerStage(Straight(10));
        var cam = stage.CameraCtr;
        var camera = cam.Camera!.Transform;
        // A roll of 350 is the same as −10, so the short way to 0 is 10 degrees up. Half of it
        // gives −5, where blending the raw numbers would give 175.
        camera.LocalEulerAngles = new Vector3(0, 0, 350);
        cam.CameraPosTransform!.LocalEulerAngles = new Vector3(0, 40, 0);
        cam.TargetLocalEulerAngles = Vector3.Zero;
        cam.LerpNum = 0.5f;
        cam.Set360RingCamera();
        Assert.Equal(-10f, CameraCtr.AngleTo180(camera.LocalEulerAngles.Z), 3); // not in ring mode: nothing moves
        cam.IsRing = true;
        cam.Set360RingCamera();
        Assert.Equal(-5f, CameraCtr.AngleTo180(camera.LocalEulerAngles.Z), 2);
        // The mount's yaw eases toward 0 by the same factor: 40 × 0.5 = 20.
        Assert.Equal(20f, CameraCtr.AngleTo180(cam.CameraPosTransform.LocalEulerAngles.Y), 2);
    }

    [Fact]
    public void ASecondFieldOfViewRequestWhileOneRunsIsDropped()
    {
        using var stage = new RunnerStage(Straight(10));
        var cam = stage.CameraCtr;
        cam.SetCameraFiled(40, 0.5f, Ease.OutCirc);
        // If this request were queued or replaced the first, the view would end at 90. After 0.6 s
        // the first tween is over and its flag is cleared, so the later request for 60 is
        // accepted.
        cam.SetCameraFiled(90, 0.1f, Ease.InCirc);
        stage.Host.Seconds(0.6);
        Assert.Equal(40f, cam.Camera!.FieldOfView, 2);
        Assert.False(cam.IsChangeFiled);
        cam.SetCameraFiled(60, 0.2f, Ease.InCirc);
        stage.Host.Seconds(0.3);
        Assert.Equal(60f, cam.Camera.FieldOfView, 2);
    }

    [Fact]
    public void InitResetsTheRigAndTheBeachGetsOneWaterCamera()
    {
        using var stage = new RunnerStage(Straight(10), sceneNum: 1);
        var cam = stage.CameraCtr;
        // The rig and mount are moved away first so that the reset is visible. Init then runs
        // twice, because a second call must not add another water camera; the single child below
        // proves it.
        cam.Transform.Position = new Vector3(5, 5, 5);
        cam.CameraPosTransform!.LocalPosition = Vector3.One;
        cam.Init();
        cam.Init();
        Assert.Equal(Vector3.Zero, cam.Transform.Position);
        Assert.Equal(new Vector3(0, 3, -12), cam.CameraPosTransform.LocalPosition);
        Assert.Equal(3f, cam.Camera!.Transform.LocalEulerAngles.X, 3);
        var water = cam.WaterCamera!;
        Assert.Equal("waterCamera", water.Name);
        Assert.Same(cam.Camera.Transform, water.Parent);
        Assert.Single(cam.Camera.Transform.Children);
        var waterCam = water.SceneObject.GetComponent<Camera>()!;
        Assert.Equal(16, waterCam.CullingMask);
        Assert.Equal(10000f, waterCam.FarClipPlane);
        Assert.Equal(1f, waterCam.Depth);
        // The main camera clears only depth, so the water drawn before it stays on screen. Its
        // greater depth value puts it second.
        Assert.Equal(CameraClearFlags.DepthOnly, cam.Camera.ClearFlags);
        // Drawn after the water.
        Assert.True(cam.Camera.Depth > waterCam.Depth);
    }

    [Fact]
    public void TheNightSceneHasNoWaterCamera()
    {
        using var stage = new RunnerStage(Straight(10));
        Assert.Null(stage.CameraCtr.WaterCamera);
        // With no water camera drawing first, the main camera has to clear to the skybox itself.
        Assert.Equal(CameraClearFlags.Skybox, stage.CameraCtr.Camera!.ClearFlags);
    }

    [Fact]
    public void WhileRunningTheCameraTrailsTheRunnerLookingAhead()
    {
        using var stage = new RunnerStage(Straight(10));
        stage.Touch();
        stage.StepTo(4);
        var runner = stage.Player.Model!.Position;
        var camera = stage.CameraCtr.Camera!.Transform.Position;
        var forward = stage.Player.Transform.Forward;
        // Distances are measured along the runner's own forward and up axes, so the bounds do not
        // depend on which way the road points. The last check, a dot product above 0.95, allows
        // about 18 degrees between the two view directions.
        var behind = Vector3.Dot(runner - camera, forward);
        Assert.InRange(behind, 8f, 16f);
        Assert.InRange(Vector3.Dot(camera - runner, stage.Player.Transform.Up), 1.5f, 5f);
        Assert.True(Vector3.Dot(stage.CameraCtr.Camera.Transform.Forward, forward) > 0.95f);
    }
}
