namespace Zelt.Engine.Rendering;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on the same object with its materials.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The mesh to draw, from the object's mesh filter (null draws nothing).</summary>
    public Mesh? Mesh => IsAttached ? GetComponent<MeshFilter>()?.Mesh : null;
}
