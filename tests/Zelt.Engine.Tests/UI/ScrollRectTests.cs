/*
 * Drives a ScrollRect through simulated pointer input on a headless host and checks where its
 * content ends up. The constructor builds the canvas, masked viewport and content, then lets one
 * frame pass before a test starts. Tests send drags or wheel turns through the host's pointer,
 * advance frames or seconds, and read the content's anchored position. That Y is 0 at the top and
 * 1200 at the bottom, the 2000-tall content less the 800-tall viewport. Change notifications
 * gather in a list that the tests inspect.
 */
using System.Numerics;
using Zelt.Engine.Platform.Headless;
using Zelt.Engine.UI;

namespace Zelt.Engine.Tests.UI;

/// <summary>A 600 × 800 viewport at the canvas centre over a 2000-tall content anchored to its top.</summary>
public sealed class ScrollRectTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;
    /// <summary>
    /// Values passed to OnValueChanged, oldest first. They are normalized positions, not pixels.
    /// </summary>
    private readonly List<Vector2> _changes = [];

    public ScrollRectTests()
    {
        EventSystem.Create();
        var canvas = Ui.Canvas();
        var view = Ui.Image("musicScrollView", canvas.Transform, Vector2.Zero, new Vector2(600, 800));
        var viewport = Ui.Rect("Viewport", view.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        viewport.SceneObject.AddComponent<RectMask>();
        // Anchors along the viewport's top edge and a pivot at the content's own top make Y 0 mean
        // "top row showing"; scrolling down raises Y. The zero width in the size adds nothing to
        // the stretched width.
        _content = Ui.Rect("Content", viewport, Vector2.Zero, new Vector2(0, 2000), new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        _scroll = view.SceneObject.AddComponent<ScrollRect>();
        _scroll.Content = _content;
        _scroll.Viewport = viewport;
        // With horizontal scrolling off, only Y can change, so the tests check X just once.
        _scroll.Horizontal = false;
        _scroll.OnValueChanged.AddListener(v => _changes.Add(v));
        _host.Frame();
    }

    /// <summary>
    /// The test runner makes a new instance for each test case, so each one gets its own host and
    /// scene and gives them up here.
    /// </summary>
    public void Dispose() => _host.Dispose();

    private static readonly Vector2 Centre = Ui.Screen(540, 960);

    [Fact]
    public void Dragging_moves_the_content_with_the_finger()
    {
        _host.Pointer.Down(Centre);
        _host.Pointer.Drag(Centre - new Vector2(0, 300), 10); // finger up 300 px
        Assert.Equal(300, _content.AnchoredPosition.Y, 2);
        Assert.True(_scroll.IsDragging);
        Assert.NotEmpty(_changes);
        _host.Pointer.Up();
        Assert.False(_scroll.IsDragging);
    }

    [Fact]
    public void Inertia_carries_the_content_on_and_settles()
    {
        _host.Pointer.Down(Centre);
        _host.Pointer.Drag(Centre - new Vector2(0, 300), 5);
        _host.Pointer.Up();
        // Read after the release, so that whatever is gained from here on comes from inertia and
        // not from the drag.
        var released = _content.AnchoredPosition.Y;
        Assert.True(_scroll.Velocity.Y > 100, $"velocity {_scroll.Velocity.Y}");
        _host.Seconds(6);
        // The velocity must be exactly zero, not merely small, or the content would still creep in
        // the last check below.
        Assert.Equal(Vector2.Zero, _scroll.Velocity);
        var settled = _content.AnchoredPosition.Y;
        Assert.True(settled > released + 50, $"released {released}, settled {settled}");
        // 1200 is the far end of the range (2000 - 800); half a pixel is allowed for rounding.
        Assert.True(settled <= 1200 + 0.5f, $"stayed within the end: {settled}");
        _host.Seconds(1);
        Assert.Equal(settled, _content.AnchoredPosition.Y);
    }

    [Fact]
    public void Pulling_past_the_top_resists_and_springs_back()
    {
        _host.Pointer.Down(Centre);
        _host.Pointer.Drag(Centre + new Vector2(0, 200), 10); // pull down at the top
        var pulled = _content.AnchoredPosition.Y;
        // The finger moves 200 px down but the content follows by less: Y is negative, past the
        // top, yet short of -200.
        Assert.True(pulled < 0 && pulled > -200, $"rubber-banded, got {pulled}");
        _host.Pointer.Up();
        _host.Seconds(1.5);
        Assert.Equal(0, _content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Clamped_content_never_leaves_its_ends()
    {
        // Set before the pointer goes down, so the whole gesture runs under the clamped rule and Y
        // stays at 0 even while the finger is held past the end.
        _scroll.MovementType = ScrollMovementType.Clamped;
        _host.Pointer.Down(Centre);
        _host.Pointer.Drag(Centre + new Vector2(0, 200), 10);
        Assert.Equal(0, _content.AnchoredPosition.Y, 3);
        _host.Pointer.Up();
        _host.Pointer.MoveTo(Centre);
        // A positive wheel turn scrolls towards the top, where the content already is, so nothing
        // may move.
        _host.Pointer.Wheel(1);
        Assert.Equal(0, _content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Wheel_down_scrolls_towards_later_rows()
    {
        _host.Pointer.MoveTo(Centre);
        _host.Pointer.Wheel(-2);
        // Two notches down move two sensitivities; one notch back up leaves one. Reading the
        // sensitivity from the component keeps the test valid when its default changes.
        Assert.Equal(2 * _scroll.ScrollSensitivity, _content.AnchoredPosition.Y, 2);
        _host.Pointer.Wheel(1);
        Assert.Equal(_scroll.ScrollSensitivity, _content.AnchoredPosition.Y, 2);
    }

    /// <summary>
    /// The normalized value runs against Y: 1 is the top and 0 the bottom, so Y = (1 - normalized)
    /// × 1200. For 0.5 that gives 600.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1200f)]
    [InlineData(0.5f, 600f)]
    public void Normalized_position_maps_to_the_content_position(float normalized, float contentY)
    {
        _scroll.VerticalNormalizedPosition = normalized;
        Assert.Equal(contentY, _content.AnchoredPosition.Y, 2);
        Assert.Equal(normalized, _scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Content_position_is_settable_and_reported()
    {
        Assert.Equal(1f, _scroll.VerticalNormalizedPosition, 3);
        _scroll.ContentAnchoredPosition = new Vector2(0, 300);
        Assert.Equal(new Vector2(0, 300), _content.AnchoredPosition);
        // 300 of the 1200 px range is scrolled, so 1 - 300 / 1200 = 0.75.
        Assert.Equal(0.75f, _scroll.VerticalNormalizedPosition, 3);
        _host.Frame();
        // The listener is checked after a frame, and only its last value counts, since earlier
        // notifications may also be in the list.
        Assert.Equal(0.75f, _changes[^1].Y, 3);
        // Horizontal scrolling is off: a horizontal set is ignored.
        _scroll.ContentAnchoredPosition = new Vector2(50, 300);
        Assert.Equal(0, _content.AnchoredPosition.X);
    }

    [Fact]
    public void A_touch_stops_a_moving_list()
    {
        _host.Pointer.Down(Centre);
        _host.Pointer.Drag(Centre - new Vector2(0, 300), 5);
        _host.Pointer.Up();
        // A few frames of inertia, far fewer than the list needs to settle, so the touch below
        // meets content that is still moving.
        _host.Frames(3);
        _host.Pointer.Down(Centre);
        Assert.Equal(Vector2.Zero, _scroll.Velocity);
        var y = _content.AnchoredPosition.Y;
        // The finger stays down without moving; any leftover velocity would show as a change of Y
        // over these frames.
        _host.Frames(10);
        Assert.Equal(y, _content.AnchoredPosition.Y);
        _host.Pointer.Up();
    }
}
