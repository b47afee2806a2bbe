using Zelt.Engine.Core;

namespace Zelt.Engine.UI;

/// <summary>Runs layout controllers: self-sizing deepest first, then child arrangement from the top down.</summary>
public static class LayoutRebuilder
{
    // Runs every frame: the work list is kept per thread and reused; a nested rebuild (a controller forcing one)
    // takes a fresh list while the outer one is in use.
    [ThreadStatic] private static List<(ILayoutController c, int depth, int index)>? s_spare;

    private static readonly Comparison<(ILayoutController c, int depth, int index)> s_shallowFirst = (a, b) =>
        a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.index.CompareTo(b.index);

    internal static void RebuildAll(IReadOnlyList<ILayoutController> controllers)
    {
        var active = s_spare ?? [];
        s_spare = null;
        try
        {
            for (var i = 0; i < controllers.Count; i++)
            {
                var c = controllers[i];
                if (c.IsActiveAndEnabled) active.Add((c, Depth(c.RectTransform), active.Count));
            }
            if (active.Count == 0) return;
            // Self-sizing deepest first, children from the top down; equal depths keep the controllers' order.
            active.Sort(s_shallowFirst);
            for (var end = active.Count; end > 0;)
            {
                var start = end - 1;
                while (start > 0 && active[start - 1].depth == active[end - 1].depth) start--;
                for (var i = start; i < end; i++) active[i].c.SetLayoutSelf();
                end = start;
            }
            for (var i = 0; i < active.Count; i++) active[i].c.SetLayoutChildren();
        }
        finally
        {
            active.Clear();
            s_spare = active;
        }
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
