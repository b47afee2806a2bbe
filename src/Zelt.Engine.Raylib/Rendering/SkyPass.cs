/*
 * Fills the current viewport with a sky by drawing one quad through its own shader. The
 * constructor loads the shader and looks up its uniforms; Draw fills them from the material and
 * the inverse camera matrix, then draws the quad in device coordinates. SceneRenderer calls Draw
 * right after clearing and before any mesh, and must set its matrices afterwards. Dispose frees
 * the shader.
 */
using System.Numerics;
using Raylib_cs;
using Material = Zelt.Engine.Rendering.Material;
using Zelt.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Zelt.Engine.Raylib.Rendering;

/// <summary>
/// Draws a <see cref="ShaderKind.Sky"/> material behind everything: a vertical gradient ("_Color" at the zenith,
/// "_HorizonColor" at the horizon, "_EmissionColor" below it) or the "_MainTex" panorama, turned by "_Rotation"
/// degrees about +Y, times "_Exposure".
/// </summary>
public sealed class SkyPass : IDisposable
{
    private readonly Shader _shader;
    /// <summary>
    /// Uniform locations, looked up once so that Draw needs no search by name.
    /// </summary>
    private readonly int _invViewProj, _useTexture, _top, _horizon, _bottom, _rotation, _exposure;

    public SkyPass()
    {
        _shader = RL.LoadShaderFromMemory(MeshShader.ReadSource("sky.vs.glsl"), MeshShader.ReadSource("sky.fs.glsl"));
        _invViewProj = RL.GetShaderLocation(_shader, "invViewProj");
        _useTexture = RL.GetShaderLocation(_shader, "useTexture");
        _top = RL.GetShaderLocation(_shader, "skyTop");
        _horizon = RL.GetShaderLocation(_shader, "skyHorizon");
        _bottom = RL.GetShaderLocation(_shader, "skyBottom");
        _rotation = RL.GetShaderLocation(_shader, "rotation");
        _exposure = RL.GetShaderLocation(_shader, "exposure");
    }

    /// <param name="viewProjection">Row-vector view × projection of the camera (GL conventions, see <see cref="ViewMath"/>).</param>
    public void Draw(Material sky, Matrix4x4 viewProjection, TextureCache textures)
    {
        Rlgl.DrawRenderBatchActive();
        // The inverse leads from clip space back to world space, so a point on the screen can be
        // turned into a view direction.
        Matrix4x4.Invert(viewProjection, out var inverse);
        var top = sky.GetColor(MaterialProperty.Color);
        // Missing colours fall back in a chain: the horizon takes the top colour and the bottom
        // takes the horizon. A material with only a main colour gives a uniform sky.
        var horizon = sky.HasColor(MaterialProperty.HorizonColor) ? sky.GetColor(MaterialProperty.HorizonColor) : top;
        var bottom = sky.HasColor(MaterialProperty.EmissionColor) ? sky.GetColor(MaterialProperty.EmissionColor) : horizon;
        var texture = sky.MainTexture;
        RL.BeginShaderMode(_shader);
        RL.SetShaderValueMatrix(_shader, _invViewProj, ViewMath.ToRaylib(inverse));
        RL.SetShaderValue(_shader, _useTexture, texture is null ? 0 : 1, ShaderUniformDataType.Int);
        RL.SetShaderValue(_shader, _top, top.ToVector4(), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(_shader, _horizon, horizon.ToVector4(), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(_shader, _bottom, bottom.ToVector4(), ShaderUniformDataType.Vec4);
        // Degrees to radians: 90 becomes about 1.571.
        RL.SetShaderValue(_shader, _rotation, sky.GetFloat(MaterialProperty.Rotation) * MathF.PI / 180f, ShaderUniformDataType.Float);
        RL.SetShaderValue(_shader, _exposure, sky.GetFloat(MaterialProperty.Exposure), ShaderUniformDataType.Float);
        // With depth neither tested nor written, the buffer keeps its cleared value and all later
        // geometry covers the sky.
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Identity matrices: the quad is given in normalised device coordinates.
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // Without a panorama this binds the white texture, while useTexture is 0.
        Rlgl.SetTexture(textures.Sample(texture).Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(-1, -1, 0);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(1, -1, 0);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(1, 1, 0);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.End();
        // The quad is only queued until here, so it must be flushed while the shader, identity
        // matrices and depth state still hold.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        RL.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() => RL.UnloadShader(_shader);
}
