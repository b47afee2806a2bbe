using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.UI;

namespace Corvane.UI;

/// <summary>
/// Makes the persistent panel canvas: "PanelCanvas" with its six full-screen layers in draw order (the last child is
/// drawn in front, so <see cref="PanelHierarchy.BottomLower"/> comes first and <see cref="PanelHierarchy.Top"/> last)
/// and the hidden test button "Top/testBtn" in the top-left corner.
/// </summary>
public static class PanelCanvasFactory
{
    public const string CanvasName = "PanelCanvas";

    /// <summary>Above scene canvases (the run's HUD), below nothing.</summary>
    public const int SortingOrder = 100;

    public static SceneObject Create(Transform? parent = null)
    {
        var root = SceneObject.Create<RectTransform>(CanvasName, parent);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        foreach (var layer in Enum.GetValues<PanelHierarchy>().Reverse())
        {
            var child = SceneObject.Create<RectTransform>(layer.ToString(), root.Transform);
            ((RectTransform)child.Transform).StretchToParent();
        }
        var top = root.Transform.Find(nameof(PanelHierarchy.Top))!;
        var test = SceneObject.Create<RectTransform>("testBtn", top);
        ((RectTransform)test.Transform).Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(96, 96));
        var image = test.AddComponent<Image>();
        image.Color = new Color(0, 0, 0, 0);
        var button = test.AddComponent<Button>();
        button.UsePressScale = false;
        return root;
    }
}
