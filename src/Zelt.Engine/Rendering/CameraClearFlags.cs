namespace Zelt.Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>Clear colour and depth, then draw the sky material of the render settings (background colour without one).</summary>
    Skybox,
    SolidColor,
    /// <summary>Keep the colour of cameras drawn before; clear only depth (overlay cameras).</summary>
    DepthOnly,
    Nothing,
}
