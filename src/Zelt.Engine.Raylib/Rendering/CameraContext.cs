using System.Numerics;
using Zelt.Engine.Rendering;

namespace Zelt.Engine.Raylib.Rendering;

/// <summary>What a pass needs to know about the camera being drawn (matrices per <see cref="ViewMath"/>).</summary>
public readonly record struct CameraContext(
    Camera Camera,
    Matrix4x4 View,
    Matrix4x4 Projection,
    Vector3 Position,
    Quaternion Rotation,
    int PixelWidth,
    int PixelHeight,
    RenderSettings Settings)
{
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>How much of a colour the fog replaces at a world point.</summary>
    public float Fog(Vector3 world) => Settings.FogFactor(Vector3.Distance(world, Position));
}
