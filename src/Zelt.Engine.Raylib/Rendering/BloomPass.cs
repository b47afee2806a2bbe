using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RenderSettings = Zelt.Engine.Rendering.RenderSettings;

namespace Zelt.Engine.Raylib.Rendering;

/// <summary>
/// Glow for bright colours, applied to what the cameras drew into the window before the UI goes on top. The window's
/// (multisampled) picture is resolved into a texture; its bright parts are kept at a quarter of its size (the tight
/// glow), shrunk and blurred wide to an eighth (the soft glow), and both are added over the window, stretched smooth
/// by bilinear sampling. Four passes in all: on software GL each pass costs more than its pixels, and only the
/// resolve and the final add touch every window pixel.
/// </summary>
public sealed class BloomPass : IDisposable
{
    private const float TightWeight = 0.6f;
    private const float WideWeight = 1.2f;

    private readonly Shader _bright, _wide, _add;
    private readonly int _brightTexel, _threshold, _wideTexel, _wideTexture, _tightWeight, _wideWeight;
    private RenderTexture2D _scene, _quarter, _eighth;
    private int _width, _height;

    public BloomPass()
    {
        _bright = Load("bloom-bright.fs.glsl");
        _wide = Load("bloom-wide.fs.glsl");
        _add = Load("bloom-add.fs.glsl");
        _brightTexel = RL.GetShaderLocation(_bright, "texel");
        _threshold = RL.GetShaderLocation(_bright, "threshold");
        _wideTexel = RL.GetShaderLocation(_wide, "texel");
        _wideTexture = RL.GetShaderLocation(_add, "wide");
        _tightWeight = RL.GetShaderLocation(_add, "tightWeight");
        _wideWeight = RL.GetShaderLocation(_add, "wideWeight");
    }

    /// <summary>Adds the glow of the window's current picture (<paramref name="width"/> × <paramref name="height"/> render pixels) over it.</summary>
    public void Apply(int width, int height, RenderSettings settings)
    {
        if (width < 32 || height < 32 || settings.BloomIntensity <= 0) return;
        Rlgl.DrawRenderBatchActive();
        EnsureTargets(width, height);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();

        // Resolve the window (multisampled or not) into a plain texture the passes can sample.
        Gl.BindFramebuffer(Gl.ReadFramebuffer, 0);
        Gl.BindFramebuffer(Gl.DrawFramebuffer, _scene.Id);
        Gl.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, Gl.ColorBufferBit, Gl.Nearest);
        Gl.BindFramebuffer(Gl.Framebuffer, 0);

        RL.BeginShaderMode(_bright);
        RL.SetShaderValue(_bright, _brightTexel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        RL.SetShaderValue(_bright, _threshold, settings.BloomThreshold, ShaderUniformDataType.Float);
        Blit(_scene, _quarter);
        RL.EndShaderMode();

        RL.BeginShaderMode(_wide);
        RL.SetShaderValue(_wide, _wideTexel, new Vector2(1f / _quarter.Texture.Width, 1f / _quarter.Texture.Height), ShaderUniformDataType.Vec2);
        Blit(_quarter, _eighth);
        RL.EndShaderMode();

        // Back on the window.
        RL.BeginBlendMode(BlendMode.Additive);
        RL.BeginShaderMode(_add);
        RL.SetShaderValueTexture(_add, _wideTexture, _eighth.Texture);
        RL.SetShaderValue(_add, _tightWeight, TightWeight * settings.BloomIntensity, ShaderUniformDataType.Float);
        RL.SetShaderValue(_add, _wideWeight, WideWeight * settings.BloomIntensity, ShaderUniformDataType.Float);
        Draw(_quarter, width, height);
        RL.EndShaderMode();
        RL.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws all of <paramref name="source"/> over all of <paramref name="target"/> with the active shader.</summary>
    private static void Blit(RenderTexture2D source, RenderTexture2D target)
    {
        RL.BeginTextureMode(target);
        Draw(source, target.Texture.Width, target.Texture.Height);
        RL.EndTextureMode();
    }

    private static void Draw(RenderTexture2D source, int width, int height)
    {
        var t = source.Texture;
        // Render targets are stored bottom row first: flip the source rectangle.
        RL.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    private void EnsureTargets(int width, int height)
    {
        if (width == _width && height == _height) return;
        FreeTargets();
        _width = width;
        _height = height;
        _scene = Target(width, height);
        _quarter = Target(width / 4, height / 4);
        _eighth = Target(width / 8, height / 8);
    }

    private static RenderTexture2D Target(int width, int height)
    {
        var target = RL.LoadRenderTexture(width, height);
        RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return target;
    }

    private void FreeTargets()
    {
        if (_width == 0) return;
        foreach (var t in new[] { _scene, _quarter, _eighth }) RL.UnloadRenderTexture(t);
        _width = _height = 0;
    }

    private static Shader Load(string fragment)
    {
        var shader = RL.LoadShaderFromMemory(null, MeshShader.ReadSource(fragment));
        if (shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The bloom shader {fragment} did not compile; see the log above.");
        return shader;
    }

    public void Dispose()
    {
        FreeTargets();
        RL.UnloadShader(_bright);
        RL.UnloadShader(_wide);
        RL.UnloadShader(_add);
    }
}
