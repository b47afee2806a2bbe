/*
 * Checks how a Camera maps points between world, screen and viewport, against a 1000 by 1000
 * headless screen. The camera sits at z = -10 with a 90° field of view, so the visible half-width
 * equals the depth and expected pixels can be worked out by hand. xUnit builds a new instance for
 * each test, so a test may move or retarget _camera freely. The host comes from a field
 * initialiser, which runs before the constructor body makes the scene object, and Dispose ends it
 * after the test.
 */
using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Platform.Headless;
using Zelt.Engine.Rendering;

namespace Zelt.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost _host = new(screenWidth: 1000, screenHeight: 1000);
    private readonly Camera _camera;

    public CameraTests()
    {
        var so = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        so.Transform.Position = new Vector3(0, 0, -10);
        _camera = so.AddComponent<Camera>();
        _camera.FieldOfView = 90;
    }

    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// For (-5, -5, 10) the depth is 20, so x is a quarter of the half-width left of centre: 500 -
    /// 125 = 375. Screen y grows downwards, so the same offset below gives 625.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 500, 500, 10)]
    [InlineData(10, 0, 0, 1000, 500, 10)] // right edge at 45°
    [InlineData(0, 5, 0, 500, 250, 10)] // up is towards the top of the screen
    [InlineData(-5, -5, 10, 375, 625, 20)]
    public void World_points_land_on_the_screen_with_x_right_and_y_up(float x, float y, float z, float sx, float sy, float depth)
    {
        var s = _camera.WorldToScreenPoint(new Vector3(x, y, z));
        Near(new Vector3(sx, sy, depth), s);
        // The z of a screen point is its depth in world units; without it the way back would not
        // be unique.
        Near(new Vector3(x, y, z), _camera.ScreenToWorldPoint(s));
    }

    [Fact]
    public void Turned_camera_sees_along_its_own_forward()
    {
        _camera.Transform.Rotation = MathX.Euler(0, 90, 0); // now looking along +X; its right is −Z
        var centre = _camera.WorldToScreenPoint(new Vector3(10, 0, -10));
        Near(new Vector3(500, 500, 10), centre);
        // Five units further along −Z is five units to the camera's right.
        var right = _camera.WorldToScreenPoint(new Vector3(10, 0, -15));
        Assert.True(right.X > 500);
        var viewport = _camera.WorldToViewportPoint(new Vector3(10, 0, -10));
        Near(new Vector3(0.5f, 0.5f, 10), viewport);
        var ray = _camera.ScreenPointToRay(new Vector2(500, 500));
        Near(Vector3.UnitX, ray.Direction);
    }

    [Fact]
    public void Render_texture_and_orthographic_targets()
    {
        _camera.TargetTexture = new RenderTexture(200, 100);
        Assert.Equal(2f, _camera.Aspect);
        Near(new Vector3(100, 50, 10), _camera.WorldToScreenPoint(Vector3.Zero));
        _camera.Orthographic = true;
        _camera.OrthographicSize = 5;
        // Orthographic size is half the height: 5 up and, with aspect 2, 10 across, so (10, 5) is
        // the top right corner.
        Near(new Vector3(200, 0, 10), _camera.WorldToScreenPoint(new Vector3(10, 5, 0)));
        Near(new Vector3(10, 5, 0), _camera.ScreenToWorldPoint(new Vector3(200, 0, 10)));
    }

    [Fact]
    public void Projection_matrix_agrees_with_the_screen_mapping()
    {
        var p = new Vector3(3, -2, 7);
        // Row vectors: the view matrix is applied first, then the projection.
        var clip = Vector4.Transform(new Vector4(p, 1), _camera.WorldToCameraMatrix * _camera.ProjectionMatrix);
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        var vp = _camera.WorldToViewportPoint(p);
        Assert.Equal((ndc.X + 1) / 2, vp.X, 4);
        Assert.Equal((ndc.Y + 1) / 2, vp.Y, 4);
        Assert.InRange(clip.Z / clip.W, 0f, 1f);
    }

    [Fact]
    public void Cameras_are_listed_by_depth_and_the_main_one_is_found_by_tag()
    {
        var water = new SceneObject("waterCamera").AddComponent<Camera>();
        water.Depth = 1;
        // 16 is 1 << 4, so layer 4 alone passes the mask.
        water.CullingMask = 16;
        var back = new SceneObject("back").AddComponent<Camera>();
        back.Depth = -1;
        var world = RenderWorld.For(_host.Engine);
        Assert.Equal([back, _camera, water], world.GetCameras());
        Assert.Same(_camera, Camera.Main);
        Assert.True(water.DrawsLayer(4));
        Assert.False(water.DrawsLayer(0));
        water.SceneObject.SetActive(false);
        Assert.Equal([back, _camera], world.GetCameras());
    }
}
