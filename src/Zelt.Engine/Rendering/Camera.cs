using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;

namespace Zelt.Engine.Rendering;

/// <summary>
/// A scene camera. It looks along its transform's +Z with +Y up (left-handed world, +X to the right on screen).
/// Cameras draw in ascending <see cref="Depth"/>; each draws into <see cref="TargetTexture"/> or the screen.
/// <para>
/// Screen points are pixels of the target with the origin at the top left (as the pointer reports them); z is the
/// distance in front of the camera along its forward axis. Viewport points are 0..1 with the origin at the bottom
/// left. The matrices here (view, and a 0..1-depth projection) serve picking and tests; the backend builds its own.
/// </para>
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public float Depth { get; set; }
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 0f);
    /// <summary>Bit n set draws layer n. All layers by default.</summary>
    public int CullingMask { get; set; } = -1;
    public RenderTexture? TargetTexture { get; set; }
    public bool Orthographic { get; set; }
    /// <summary>Half the vertical extent in world units when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;
    /// <summary>Normalised part of the target drawn into (0,0 bottom left to 1,1 top right).</summary>
    public Rect ViewportRect { get; set; } = new(0, 0, 1, 1);
    /// <summary>
    /// Shifts the drawn image by this many target pixels (x right, y up) without moving the camera: a screen nudge
    /// that the camera's own controllers never see. Only drawing uses it.
    /// </summary>
    public System.Numerics.Vector2 ScreenOffset { get; set; }

    /// <summary>The first enabled camera tagged <see cref="MainCameraTag"/> in the current engine, or null.</summary>
    public static Camera? Main => GameEngine.Current is { } e ? RenderWorld.For(e).MainCamera : null;

    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>Size of the target in pixels: the render texture, else the engine's screen.</summary>
    public (int width, int height) TargetSize =>
        TargetTexture is { } rt ? (rt.Width, rt.Height) : (SceneObject.Engine.ScreenWidth, SceneObject.Engine.ScreenHeight);

    public int PixelWidth => Math.Max(1, (int)MathF.Round(TargetSize.width * ViewportRect.Width));
    public int PixelHeight => Math.Max(1, (int)MathF.Round(TargetSize.height * ViewportRect.Height));
    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>World to camera space (camera at the origin looking along +Z), scale ignored.</summary>
    public Matrix4x4 WorldToCameraMatrix => ViewMatrixFor(Transform.Position, Transform.Rotation);

    /// <summary>The same for drawing: follows interpolated transforms between physics steps.</summary>
    public Matrix4x4 GetRenderViewMatrix(float alpha)
    {
        var m = Transform.GetRenderMatrix(alpha);
        Matrix4x4.Decompose(m, out _, out var rot, out var pos);
        return ViewMatrixFor(pos, rot);
    }

    private static Matrix4x4 ViewMatrixFor(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));

    /// <summary>Left-handed projection, depth 0 at the near plane and 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClipPlane, f = FarClipPlane;
            if (Orthographic)
            {
                var h = OrthographicSize;
                var w = h * Aspect;
                return new Matrix4x4(
                    1 / w, 0, 0, 0,
                    0, 1 / h, 0, 0,
                    0, 0, 1 / (f - n), 0,
                    0, 0, -n / (f - n), 1);
            }
            var ys = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
            var xs = ys / Aspect;
            return new Matrix4x4(
                xs, 0, 0, 0,
                0, ys, 0, 0,
                0, 0, f / (f - n), 1,
                0, 0, -n * f / (f - n), 0);
        }
    }

    /// <summary>Viewport point (0..1, origin bottom left) of a world point; z = distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, WorldToCameraMatrix);
        float nx, ny;
        if (Orthographic)
        {
            nx = v.X / (OrthographicSize * Aspect);
            ny = v.Y / OrthographicSize;
        }
        else
        {
            var ys = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
            var z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
            nx = v.X * ys / Aspect / z;
            ny = v.Y * ys / z;
        }
        return new Vector3((nx + 1) * 0.5f, (ny + 1) * 0.5f, v.Z);
    }

    /// <summary>Screen pixel of a world point (origin top left of the target); z = distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var (tw, th) = TargetSize;
        var r = ViewportRect;
        var x = (r.X + viewport.X * r.Width) * tw;
        var yUp = (r.Y + viewport.Y * r.Height) * th;
        return new Vector3(x, th - yUp, viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var (tw, th) = TargetSize;
        var r = ViewportRect;
        var vx = (screen.X / tw - r.X) / r.Width;
        var vy = ((th - screen.Y) / th - r.Y) / r.Height;
        return new Vector3(vx, vy, screen.Z);
    }

    /// <summary>World point at a viewport point, <c>viewport.Z</c> units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var nx = viewport.X * 2 - 1;
        var ny = viewport.Y * 2 - 1;
        Vector3 local;
        if (Orthographic) local = new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, viewport.Z);
        else
        {
            var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
            local = new Vector3(nx * tan * Aspect * viewport.Z, ny * tan * viewport.Z, viewport.Z);
        }
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>Ray from the camera through a screen pixel (origin top left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen, NearClipPlane));
        var far = ScreenToWorldPoint(new Vector3(screen, NearClipPlane + 1));
        var origin = Orthographic ? near : Transform.Position;
        return new Ray(origin, MathX.NormalizeSafe(far - near, Transform.Forward));
    }

    protected internal override void OnEnable() => RenderWorld.For(SceneObject.Engine).Add(this);
    protected internal override void OnDisable() => RenderWorld.For(SceneObject.Engine).Remove(this);
}
