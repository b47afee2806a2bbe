using Zelt.Engine.Core;

namespace Zelt.Engine.UI;

/// <summary>Runs layout controllers: self-sizing deepest first, then child arrangement from the top down.</summary>
public static class LayoutRebuilder
{
    internal static void RebuildAll(IEnumerable<ILayoutController> controllers)
    {
        var active = controllers.Where(c => c.IsActiveAndEnabled).Select(c => (c, depth: Depth(c.RectTransform))).ToList();
        if (active.Count == 0) return;
        foreach (var (c, _) in active.OrderByDescending(x => x.depth)) c.SetLayoutSelf();
        foreach (var (c, _) in active.OrderBy(x => x.depth)) c.SetLayoutChildren();
    }

    /// <summary>Lays out <paramref name="root"/> and everything below it now (after building a list, before reading its sizes).</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        var list = root.SceneObject.GetComponentsInChildren<ILayoutController>();
        RebuildAll(list);
    }

    private static int Depth(Transform t)
    {
        var d = 0;
        for (var x = t.Parent; x is not null; x = x.Parent) d++;
        return d;
    }
}
