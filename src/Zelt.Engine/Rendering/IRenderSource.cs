using Zelt.Engine.Core;

namespace Zelt.Engine.Rendering;

/// <summary>
/// Something drawn that is not a mesh renderer or a label (particle emitters, trails). Facilities register their
/// components with <see cref="RenderWorld.AddSource"/> while enabled; the backend asks
/// <see cref="RenderWorld.GetSources{T}"/> for the kinds it knows how to draw.
/// </summary>
public interface IRenderSource
{
    SceneObject SceneObject { get; }
    bool IsVisible { get; }
}
