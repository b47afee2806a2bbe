using Zelt.Engine.Core;

namespace Zelt.Game.content;

public static partial class StaticUtlis
{
    /// <summary>Puts <paramref name="obj"/> and everything under it on <paramref name="layer"/>.</summary>
    public static void SetLayer(SceneObject? obj, int layer)
    {
        if (obj is null) return;
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children) SetLayer(child.SceneObject, layer);
    }
}
