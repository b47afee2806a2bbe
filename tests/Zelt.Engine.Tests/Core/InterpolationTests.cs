/*
 * Checks how a transform with Interpolate on is drawn between physics steps, on a headless engine
 * host that is created and disposed with the test instance. Mover changes the pose in FixedUpdate,
 * the host runs an exact number of steps, and GetRenderMatrix(alpha) is then compared with the
 * pose that gameplay reads. Alpha 0 stands for the pose before the latest step and alpha 1 for the
 * current one.
 */
using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Platform.Headless;

namespace Zelt.Engine.Tests.Core;

/// <summary>
/// A runner moved 2 units per physics step is drawn between its last two step poses:
/// <code>
/// step:      1         2
/// z:         2 ------- 4
/// drawn at alpha 0.5 → 3, gameplay still reads 4
/// </code>
/// </summary>
public sealed class InterpolationTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private sealed class Mover : Behaviour
    {
        public Vector3 Step = new(0, 0, 2);
        public float Yaw;
        protected internal override void FixedUpdate()
        {
            Transform.Position += Step;
            Transform.Rotation = MathX.Euler(0, Yaw, 0) * Transform.Rotation;
        }
    }

    /// <summary>
    /// System.Numerics matrices keep the translation in the fourth row, so the drawn position is
    /// M41 to M43.
    /// </summary>
    private static Vector3 Translation(Matrix4x4 m) => new(m.M41, m.M42, m.M43);

    [Fact]
    public void Interpolated_objects_are_drawn_between_their_step_poses()
    {
        var runner = new SceneObject("runner");
        runner.AddComponent<Mover>();
        runner.Transform.Interpolate = true;
        var child = new SceneObject("model", runner.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        _host.Steps(2);
        Assert.Equal(new Vector3(0, 0, 4), runner.Transform.Position);
        // Half way between z 2 after step one and z 4 after step two gives 3. The child is not set
        // to interpolate itself, yet it follows its parent's blended pose with its own offset
        // added.
        Assert.Equal(new Vector3(0, 0, 3), Translation(runner.Transform.GetRenderMatrix(0.5f)));
        Assert.Equal(new Vector3(0, 1, 3), Translation(child.Transform.GetRenderMatrix(0.5f)));
        Assert.Equal(new Vector3(0, 0, 4), Translation(runner.Transform.GetRenderMatrix(1f)));
    }

    [Fact]
    public void Poses_set_outside_the_step_are_kept_and_a_reset_forgets_the_sweep()
    {
        var runner = new SceneObject("runner");
        var mover = runner.AddComponent<Mover>();
        mover.Yaw = 10;
        runner.Transform.Interpolate = true;
        _host.Steps(2);
        // A nudge outside the step (a camera shake, a frame-time effect) shows at once, on top of the blend.
        runner.Transform.Position += new Vector3(1, 0, 0);
        runner.Transform.Rotation = MathX.Euler(0, 90, 0) * runner.Transform.Rotation;
        var drawn = runner.Transform.GetRenderMatrix(1f);
        Assert.True(Vector3.Distance(runner.Transform.Position, Translation(drawn)) < 1e-5f);
        Assert.True(MathX.Angle(runner.Transform.Rotation, Quaternion.CreateFromRotationMatrix(drawn)) < 0.01f);

        // With the earlier poses forgotten, the step from 100 to 102 has nothing to blend from, so
        // even alpha 0 draws 102 and not 100.
        runner.Transform.ResetInterpolation();
        runner.Transform.Position = new Vector3(0, 0, 100);
        _host.Steps(1);
        Assert.Equal(new Vector3(0, 0, 102), Translation(runner.Transform.GetRenderMatrix(0f)));
    }
}
