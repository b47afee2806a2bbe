/*
 * Runs the surface inside a real canvas, so that pointer input travels from the headless host
 * through the event system to the callbacks. The constructor builds the scene, subscribes and runs
 * one frame before any input is sent. Press, release, drag start, drag end and interrupts go to
 * _calls, while drag movement goes to _deltas, so the order of events can be compared without
 * counting moves.
 */
using System.Numerics;
using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Headless;
using Zelt.Engine.UI;
using Zelt.Engine.UI.Events;

namespace Zelt.Game.Tests.ui;

/// <summary>The pointer surface on a full-screen touch area, driven through the engine's event system.</summary>
public sealed class PointerSurfaceInSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly PointerHandleEvent _surface;
    private readonly List<string> _calls = [];
    private readonly List<Vector2> _deltas = [];

    public PointerSurfaceInSceneTests()
    {
        EventSystem.Create();
        var canvas = SceneObject.Create<RectTransform>("Canvas").AddComponent<Canvas>();
        var area = (RectTransform)SceneObject.Create<RectTransform>("touchArea", canvas.Transform).Transform;
        area.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        area.SceneObject.AddComponent<Image>();
        _surface = area.SceneObject.AddComponent<PointerHandleEvent>();
        _surface.OnDown += _ => _calls.Add("down");
        _surface.OnUp += _ => _calls.Add("up");
        _surface.OnBeginDragEvent += _ => _calls.Add("begin");
        _surface.OnEndDragEvent += _ => _calls.Add("end");
        _surface.OnDragEvent += OnDrag;
        _surface.OnInterrupt += t => _calls.Add(t.ToString());
        _host.Frame();
    }

    public void Dispose() => _host.Dispose();

    private void OnDrag(PointerEventData e) => _deltas.Add(e.Delta);

    [Fact]
    public void A_steering_drag_reports_its_deltas_and_focus_loss_mid_drag_interrupts_press_then_drag()
    {
        // The pointer moves from x 540 to 560 and then to 600, so the deltas must add up to 20 +
        // 40 = 60. Checking the sum leaves open how the movement is split between drag events.
        _host.Pointer.Down(new Vector2(540, 960));
        _host.Pointer.MoveTo(new Vector2(560, 960));
        _host.Pointer.MoveTo(new Vector2(600, 960));
        Assert.Equal(["down", "begin"], _calls);
        Assert.True(_surface.TriggerDown);
        Assert.True(_surface.TriggerDrag);
        Assert.Equal(60f, _deltas.Sum(d => d.X), 3);

        _host.SetFocus(false);
        Assert.Equal(["down", "begin", "InterruptDown", "InterruptDrag"], _calls);
        Assert.False(_surface.TriggerDown);
        Assert.False(_surface.TriggerDrag);

        _host.SetFocus(true);
        // The interrupt cleared the flags but did not cancel the gesture in the event system, so
        // the release still delivers "up" and then "end". Subscribers must therefore cope with
        // both after an interrupt.
        _host.Pointer.Up();
        Assert.Equal(["down", "begin", "InterruptDown", "InterruptDrag", "up", "end"], _calls);
    }
}
