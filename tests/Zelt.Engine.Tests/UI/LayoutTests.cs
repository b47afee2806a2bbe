/*
 * Checks where layout groups, the grid and the content size fitter put their children and how
 * large they make them. The tests set up a parent and its children, let a frame or a forced
 * rebuild run the layout, and then compare sizes and top-left corners. Children start with sizes
 * of their own, which count only where the group does not control that axis.
 */
using System.Numerics;
using Zelt.Engine.Platform.Headless;
using Zelt.Engine.Rendering.Text;
using Zelt.Engine.UI;

namespace Zelt.Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Initialisers run in the order written, so this field must stay below the host, which has to
    /// exist before a canvas is made.
    /// </summary>
    private readonly Canvas _canvas = Ui.Canvas();

    public void Dispose() => _host.Dispose();

    /// <summary>Top-left corner of a child relative to the top-left corner of its parent (x right, y down).</summary>
    private static Vector2 TopLeftIn(RectTransform child, RectTransform parent)
    {
        var c = child.GetCanvasRect();
        var p = parent.GetCanvasRect();
        // Canvas y grows upward, so the distance down is the parent's top edge minus the child's.
        return new Vector2(c.XMin - p.XMin, p.YMax - c.YMax);
    }

    [Fact]
    public void Vertical_group_stacks_children_with_padding_and_spacing_and_the_fitter_wraps_them()
    {
        var list = Ui.Rect("Content", _canvas.Transform, Vector2.Zero, new Vector2(400, 100));
        var group = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(10, 10, 20, 20);
        group.Spacing = 5;
        var fitter = list.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        var a = Ui.Rect("a", list, Vector2.Zero, new Vector2(100, 100));
        var b = Ui.Rect("b", list, Vector2.Zero, new Vector2(200, 50));
        var hidden = Ui.Rect("hidden", list, Vector2.Zero, new Vector2(100, 999));
        hidden.SceneObject.SetActive(false);
        var c = Ui.Rect("c", list, Vector2.Zero, new Vector2(100, 80));
        _host.Frame();

        // Padding 20 + 20, heights 100 + 50 + 80 and two gaps of 5 make 280. The inactive child
        // adds neither its 999 nor a gap.
        Assert.Equal(280, list.Height, 3);
        Assert.Equal(new Vector2(10, 20), TopLeftIn(a, list));
        // The top padding, the height of a and one gap put b at 20 + 100 + 5 = 125.
        Assert.Equal(new Vector2(10, 125), TopLeftIn(b, list));
        Assert.Equal(new Vector2(10, 180), TopLeftIn(c, list));

        group.ChildAlignment = TextAnchor.UpperCenter;
        _host.Frame();
        Assert.Equal(new Vector2(100, 125), TopLeftIn(b, list)); // (400 - 20 - 200) / 2 + 10
    }

    [Fact]
    public void Horizontal_group_controlling_widths_shares_the_room()
    {
        var bar = Ui.Rect("bottom", _canvas.Transform, Vector2.Zero, new Vector2(400, 100));
        var group = bar.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        group.ControlChildWidth = group.ChildForceExpandWidth = true;
        group.ControlChildHeight = group.ChildForceExpandHeight = true;
        // The width of 10 given here has no effect: under width control, a child without a
        // LayoutElement counts as preferring 0.
        var tabs = Enumerable.Range(0, 3).Select(i => Ui.Rect($"tab{i}", bar, Vector2.Zero, new Vector2(10, 10))).ToArray();
        var wide = tabs[2].SceneObject.AddComponent<LayoutElement>();
        wide.PreferredWidth = 100;
        _host.Frame();

        // 400 - 20 spacing = 380; preferred 0, 0, 100; the 280 left over is shared evenly.
        var w0 = 280 / 3f;
        Assert.Equal(w0, tabs[0].Width, 2);
        Assert.Equal(100 + w0, tabs[2].Width, 2);
        Assert.Equal(100, tabs[1].Height, 2);
        // Two tabs of 93.33 and two gaps of 10 come before the last tab, which starts at about
        // 206.67.
        Assert.Equal(w0 * 2 + 20, TopLeftIn(tabs[2], bar).X, 2);
        Assert.Equal(0, TopLeftIn(tabs[2], bar).Y, 2);
    }

    [Fact]
    public void Horizontal_group_without_control_aligns_the_row()
    {
        var row = Ui.Rect("row", _canvas.Transform, Vector2.Zero, new Vector2(500, 200));
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildAlignment = TextAnchor.MiddleRight;
        group.Spacing = 20;
        var a = Ui.Rect("a", row, Vector2.Zero, new Vector2(100, 50));
        var b = Ui.Rect("b", row, Vector2.Zero, new Vector2(100, 100));
        var ignored = Ui.Rect("ignored", row, new Vector2(7, 7), new Vector2(10, 10));
        ignored.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        _host.Frame();
        // The row needs 100 + 20 + 100 = 220, so right alignment starts it at 500 - 220 = 280.
        // Each child is centred by its own height: (200 - 50) / 2 = 75 and (200 - 100) / 2 = 50.
        // Had the ignored child counted, its width and gap would have pushed a 30 further left.
        Assert.Equal(new Vector2(280, 75), TopLeftIn(a, row));
        Assert.Equal(new Vector2(400, 50), TopLeftIn(b, row));
        Assert.Equal(new Vector2(7, 7), ignored.AnchoredPosition);
    }

    [Fact]
    public void Grid_fills_rows_of_as_many_cells_as_fit()
    {
        var grid = Ui.Rect("skins", _canvas.Transform, Vector2.Zero, new Vector2(330, 400));
        var g = grid.SceneObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 100);
        g.Spacing = new Vector2(10, 10);
        var cells = Enumerable.Range(0, 7).Select(i => Ui.Rect($"cell{i}", grid, Vector2.Zero, new Vector2(5, 5))).ToArray();
        _host.Frame();
        // Three cells and two gaps take 320 of the 330, and a fourth would need 430. Seven cells
        // in three columns make three rows.
        Assert.Equal((3, 3), g.GetGridSize(7));
        Assert.Equal(new Vector2(100, 100), cells[4].RectSize);
        // Index 4 is the second cell of the second row, one cell and one gap of 110 in from both
        // edges.
        Assert.Equal(new Vector2(110, 110), TopLeftIn(cells[4], grid));
        Assert.Equal(new Vector2(0, 220), TopLeftIn(cells[6], grid));
        Assert.Equal(320, g.GetPreferredSize(Axis.Horizontal), 3);

        g.Constraint = GridConstraint.FixedColumnCount;
        g.ConstraintCount = 2;
        _host.Frame();
        // With two columns, index 4 opens the third row, so it lies 2 x 110 = 220 down.
        Assert.Equal(new Vector2(0, 220), TopLeftIn(cells[4], grid));
    }

    [Fact]
    public void Nested_groups_size_from_the_inside_out()
    {
        var outer = Ui.Rect("outer", _canvas.Transform, Vector2.Zero, new Vector2(300, 10));
        outer.SceneObject.AddComponent<VerticalLayoutGroup>().ControlChildHeight = true;
        outer.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var inner = Ui.Rect("inner", outer, Vector2.Zero, new Vector2(300, 10));
        var innerGroup = inner.SceneObject.AddComponent<VerticalLayoutGroup>();
        innerGroup.Spacing = 10;
        Ui.Rect("x", inner, Vector2.Zero, new Vector2(50, 40));
        Ui.Rect("y", inner, Vector2.Zero, new Vector2(50, 60));
        LayoutRebuilder.ForceRebuildLayoutImmediate(outer);
        // Inner has no fitter. It prefers 40 + 10 + 60 = 110, and outer's height control gives it
        // that size. Outer's fitter then needs the same 110, so inner must be measured before
        // outer is sized.
        Assert.Equal(110, inner.Height, 3);
        Assert.Equal(110, outer.Height, 3);
    }
}
