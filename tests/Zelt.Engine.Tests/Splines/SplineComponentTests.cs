/*
 * Checks the Spline component: how its points relate to the object's transform, when it rebuilds,
 * and how positions along it are expressed. Points set in world space ignore the transform, while
 * local ones follow it. Evaluate, Project and Travel work with a fraction of the length from 0 to
 * 1, not with point indices.
 */
using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Platform.Headless;
using Zelt.Engine.Splines;
using static Zelt.Engine.Tests.Splines.SplineFixtures;

namespace Zelt.Engine.Tests.Splines;

public sealed class SplineComponentTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void World_points_are_used_as_given_even_on_a_moved_object()
    {
        var obj = new SceneObject("s");
        obj.Transform.Position = new Vector3(50, 0, 0);
        var spline = obj.AddComponent<Spline>();
        spline.SetPoints([Straight(0), Straight(100)], SplineSpace.World);
        Near(new Vector3(0, 0, 100), spline.Evaluate(1).Position);
    }

    [Fact]
    public void Local_points_follow_the_transform()
    {
        var obj = new SceneObject("s");
        obj.Transform.Position = new Vector3(10, 0, 0);
        obj.Transform.Rotation = MathX.AngleAxis(90, MathX.Up);
        var spline = obj.AddComponent<Spline>();
        var rebuilt = 0;
        spline.Rebuilt += () => rebuilt++;
        spline.SetPoints([Straight(0, Vector3.UnitY), Straight(100, Vector3.UnitY)], SplineSpace.Local);
        spline.Rebuild();
        // Setting the points and rebuilding explicitly must raise the event once between them, not
        // twice.
        Assert.Equal(1, rebuilt);
        // +90° about up turns local forward to world right.
        Near(new Vector3(110, 0, 0), spline.Evaluate(1).Position);
        Near(Vector3.UnitX, spline.Evaluate(0.5).Forward);
        Assert.Equal(100f, spline.Length, 3);

        obj.Transform.Position = new Vector3(10, 5, 0);
        // No rebuild is requested after the move; the query itself must notice the changed
        // transform, which raises the count to 2.
        Near(new Vector3(110, 5, 0), spline.Evaluate(1).Position);
        Assert.Equal(2, rebuilt);
        // The spline runs from x = 10 to 110, so x = 60 is halfway; the 3 units sideways do not
        // matter.
        Assert.Equal(0.5, spline.Project(new Vector3(60, 5, 3)), 3);
    }

    [Fact]
    public void Appending_through_the_component_measures_only_what_changed()
    {
        var spline = new SceneObject("s").AddComponent<Spline>();
        spline.SetPoints([Straight(0)], SplineSpace.World);
        spline.AddPoint(Straight(100));
        spline.AddPoint(Straight(250));
        Assert.Equal(250f, spline.Length, 3);
        // 100 of 250 units is 0.4; counting by points would give 0.5.
        Assert.Equal(0.4, spline.Travel(0, 100), 6);
    }
}
