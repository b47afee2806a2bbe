using System.Numerics;

namespace Zelt.Engine.Rendering;

/// <summary>One mesh with one material at one world matrix, as collected for drawing.</summary>
public readonly record struct RenderItem(
    Renderer Renderer,
    Mesh Mesh,
    Material Material,
    int MaterialIndex,
    Matrix4x4 World,
    int Layer,
    int SortingOrder)
{
    public int Queue => Material.RenderQueue;
    public bool IsTransparent => Material.IsTransparent;
    public Vector3 Position => new(World.M41, World.M42, World.M43);
}
