using System.Numerics;
using System.Reflection;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Zelt.Engine.Raylib.Rendering;

/// <summary>One compiled variant of the mesh shader with its uniform locations.</summary>
public sealed unsafe class MeshShader : IDisposable
{
    private readonly int _baseColor, _emission, _alpha, _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogParams, _texTransform;

    public MeshShader(string defines)
    {
        var vs = ReadSource("mesh.vs.glsl");
        var fs = ReadSource("mesh.fs.glsl").Replace("#version 330\n", "#version 330\n" + defines);
        Shader = RL.LoadShaderFromMemory(vs, fs);
        if (Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The mesh shader ({defines.Trim()}) did not compile; see the log above.");
        _baseColor = Loc("baseColor");
        _emission = Loc("emission");
        _alpha = Loc("alpha");
        _lightDir = Loc("lightDir");
        _lightColor = Loc("lightColor");
        _ambient = Loc("ambient");
        _viewPos = Loc("viewPos");
        _fogColor = Loc("fogColor");
        _fogParams = Loc("fogParams");
        _texTransform = Loc("texTransform");
        // DrawMesh writes colDiffuse from a byte colour; ours is a float uniform so HDR colours survive.
        Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = -1;
    }

    public Shader Shader { get; }

    public static string ReadSource(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Zelt.Shaders." + name)
            ?? throw new InvalidOperationException($"Shader source {name} is missing from the assembly.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Replace("\r\n", "\n");
    }

    private int Loc(string name) => RL.GetShaderLocation(Shader, name);

    public void SetFrame(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos, Vector4 fogColor, Vector3 fogParams)
    {
        Set(_lightDir, lightDir);
        Set(_lightColor, lightColor);
        Set(_ambient, ambient);
        Set(_viewPos, viewPos);
        Set(_fogColor, fogColor);
        Set(_fogParams, fogParams);
    }

    public void SetMaterial(Vector4 baseColor, Vector4 emission, float alpha, Vector4 texTransform)
    {
        Set(_baseColor, baseColor);
        Set(_emission, emission);
        if (_alpha >= 0) RL.SetShaderValue(Shader, _alpha, alpha, ShaderUniformDataType.Float);
        Set(_texTransform, texTransform);
    }

    private void Set(int loc, Vector3 v)
    {
        if (loc >= 0) RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    }

    private void Set(int loc, Vector4 v)
    {
        if (loc >= 0) RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);
    }

    public void Dispose() => RL.UnloadShader(Shader);
}
