using Zelt.Engine.Core;
using Zelt.Engine.Rendering;

namespace Zelt.Engine.UI;

/// <summary>Clips everything below it to its rect, for drawing and for pointer hits (a scroll view's viewport).</summary>
public class RectMask : Behaviour
{
    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>
    /// The clip rect (canvas units) for an element: the overlap of the rects of all enabled masks strictly above it
    /// (a mask does not clip its own object), or null when nothing clips it.
    /// </summary>
    public static Rect? GetClipRect(Transform element)
    {
        Rect? clip = null;
        for (var t = element.Parent; t is not null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.ComponentList)
            {
                if (c is not RectMask m || !m.IsActiveAndEnabled || t is not RectTransform rt) continue;
                var r = rt.GetCanvasRect();
                clip = clip is { } prev ? prev.Intersect(r) : r;
            }
        }
        return clip;
    }
}
