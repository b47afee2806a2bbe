using System.Numerics;

namespace Zelt.Engine.Raylib.Rendering;

/// <summary>
/// Matrices between the engine's left-handed world (+X right, +Y up, +Z forward, cameras look along +Z) and
/// OpenGL's right-handed eye space (cameras look along −Z). The view mirrors Z, so +X stays on the right of the
/// screen and the engine's clockwise front faces arrive counter-clockwise, which is OpenGL's default front face.
/// Matrices here are System.Numerics row-vector matrices (p' = p · M) unless named "Raylib": raylib's layout is the
/// transpose (column vectors), which is what rlgl and the shaders take.
/// </summary>
public static class ViewMath
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>World → GL eye space for a camera at <paramref name="position"/> with <paramref name="rotation"/>.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var cameraToWorld = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation)) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(cameraToWorld, out var worldToCamera);
        return worldToCamera * MirrorZ;
    }

    /// <summary>OpenGL perspective (depth −1 … 1) with a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>OpenGL orthographic projection; <paramref name="halfHeight"/> is the camera's orthographic size.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        var halfWidth = halfHeight * aspect;
        return new Matrix4x4(
            1 / halfWidth, 0, 0, 0,
            0, 1 / halfHeight, 0, 0,
            0, 0, -2 / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
    }

    /// <summary>Where a world point lands in normalised device coordinates (x right, y up, −1 … 1), and its clip w.</summary>
    public static Vector3 ToNdc(Vector3 world, Matrix4x4 viewProjection, out float w)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), viewProjection);
        w = clip.W;
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    /// <summary>A row-vector matrix in raylib's layout.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);
}
