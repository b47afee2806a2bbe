namespace Zelt.Engine.Raylib.Rendering;

/// <summary>Extra drawing inside a camera's 3D pass, with the camera's matrices set (particles, trails).</summary>
public interface IScenePass
{
    /// <summary>After the opaque meshes, before blended ones.</summary>
    void DrawOpaque(SceneRenderer renderer, in CameraContext camera) { }

    /// <summary>After the blended meshes.</summary>
    void DrawTransparent(SceneRenderer renderer, in CameraContext camera);
}
