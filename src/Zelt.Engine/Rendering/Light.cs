using System.Numerics;
using Zelt.Engine.Mathematics;

namespace Zelt.Engine.Rendering;

/// <summary>A light for lit materials. Directional lights shine along the transform's forward axis.</summary>
public sealed class Light : Core.Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
    /// <summary>Bit n set lights layer n.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Direction the light travels (world).</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderWorld.For(SceneObject.Engine).Add(this);
    protected internal override void OnDisable() => RenderWorld.For(SceneObject.Engine).Remove(this);
}
