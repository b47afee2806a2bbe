using System.Numerics;
using System.Reflection;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Zelt.Engine.Raylib.Rendering;

/// <summary>
/// One compiled variant of the mesh shader with its uniform locations. <see cref="SetFrame"/> and
/// <see cref="SetMaterial"/> bind the program themselves; the <c>Bound…</c> members are for a renderer that has
/// bound it with <see cref="Bind"/> and draws many meshes in a row: they upload only what changed.
/// </summary>
public sealed unsafe class MeshShader : IDisposable
{
    private readonly int _baseColor, _emission, _alpha, _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogParams, _texTransform;
    private readonly int _mvp, _model, _normal, _texture0;
    private bool _materialKnown;
    private Vector4 _lastColor, _lastEmission, _lastTexTransform;
    private float _lastAlpha;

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
        _mvp = Shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        _model = Shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        _normal = Shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
        _texture0 = Shader.Locs[(int)ShaderLocationIndex.MapAlbedo];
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
        _materialKnown = false;
        Set(_baseColor, baseColor);
        Set(_emission, emission);
        if (_alpha >= 0) RL.SetShaderValue(Shader, _alpha, alpha, ShaderUniformDataType.Float);
        Set(_texTransform, texTransform);
    }

    /// <summary>Makes this the current program; its diffuse texture is read from slot 0.</summary>
    public void Bind()
    {
        Rlgl.EnableShader(Shader.Id);
        if (_texture0 >= 0)
        {
            var slot = 0;
            Rlgl.SetUniform(_texture0, &slot, (int)ShaderUniformDataType.Int, 1);
        }
    }

    /// <summary>Forget what <see cref="SetBoundMaterial"/> uploaded, so the next call uploads everything.</summary>
    public void ForgetMaterial() => _materialKnown = false;

    /// <summary>Per-material uniforms of the bound program, uploading only the ones that differ from the last call.</summary>
    public void SetBoundMaterial(Vector4 baseColor, Vector4 emission, float alpha, Vector4 texTransform)
    {
        var all = !_materialKnown;
        if (all || baseColor != _lastColor) Upload(_baseColor, baseColor);
        if (all || emission != _lastEmission) Upload(_emission, emission);
        if ((all || alpha != _lastAlpha) && _alpha >= 0) Rlgl.SetUniform(_alpha, &alpha, (int)ShaderUniformDataType.Float, 1);
        if (all || texTransform != _lastTexTransform) Upload(_texTransform, texTransform);
        _lastColor = baseColor;
        _lastEmission = emission;
        _lastAlpha = alpha;
        _lastTexTransform = texTransform;
        _materialKnown = true;
    }

    /// <summary>
    /// Per-object matrices of the bound program for a mesh at <paramref name="world"/> (row-vector, engine
    /// convention) under <paramref name="viewProjection"/>: what raylib's DrawMesh uploads, without its reads of
    /// rlgl's matrix state.
    /// </summary>
    public void SetBoundObject(in Matrix4x4 world, in Matrix4x4 viewProjection)
    {
        if (_mvp >= 0) Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(world * viewProjection));
        if (_model >= 0) Rlgl.SetUniformMatrix(_model, Matrix4x4.Transpose(world));
        // The normal matrix is the inverse transpose of the model matrix; in raylib's layout that is the plain inverse.
        if (_normal >= 0)
        {
            Matrix4x4.Invert(world, out var inverse);
            Rlgl.SetUniformMatrix(_normal, inverse);
        }
    }

    private static void Upload(int loc, Vector4 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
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
