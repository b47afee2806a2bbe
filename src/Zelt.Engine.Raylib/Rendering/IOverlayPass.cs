namespace Zelt.Engine.Raylib.Rendering;

/// <summary>Drawing over every camera in window pixels (origin top left), such as the UI canvas.</summary>
public interface IOverlayPass
{
    void Draw(SceneRenderer renderer);
}
