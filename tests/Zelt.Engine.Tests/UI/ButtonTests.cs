/*
 * Drives one button through the headless pointer and checks its clicks, its press animation, the
 * ways in which it can be blocked, and the alpha it takes from canvas groups. The constructor
 * builds the canvas, image and button again for every test and registers a listener that counts
 * clicks. Pointer calls reach the button through the event system, and frames have to run between
 * them for the scale to move.
 */
using System.Numerics;
using Zelt.Engine.Platform.Headless;
using Zelt.Engine.UI;

namespace Zelt.Engine.Tests.UI;

public sealed class ButtonTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Field initialisers run from top to bottom, so the host exists before the event system is
    /// created.
    /// </summary>
    private readonly EventSystem _events = EventSystem.Create();
    private readonly Button _button;
    private int _clicks;

    public ButtonTests()
    {
        var canvas = Ui.Canvas();
        var image = Ui.Image("startBtn", canvas.Transform, Vector2.Zero, new Vector2(300, 120));
        _button = image.SceneObject.AddComponent<Button>();
        _button.OnClick.AddListener(OnClicked);
    }

    /// <summary>
    /// A named method gives equal delegates each time it is used, which lets RemoveListener find
    /// the registration made in the constructor.
    /// </summary>
    private void OnClicked() => _clicks++;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A point on the button. The tests use (100, 100) as a point outside it.
    /// </summary>
    private static readonly Vector2 Centre = Ui.Screen(540, 960);

    /// <summary>
    /// The constructor has already added the listener, so adding without removing first would count
    /// 2 for the first click.
    /// </summary>
    [Fact]
    public void Click_runs_listeners_once_and_remove_before_add_never_doubles()
    {
        _button.OnClick.RemoveListener(OnClicked);
        _button.OnClick.AddListener(OnClicked);
        _host.Pointer.Click(Centre);
        Assert.Equal(1, _clicks);
        _host.Pointer.Click(Ui.Screen(100, 100));
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void Press_scales_down_while_held_and_back_on_release()
    {
        var rest = _button.Transform.LocalScale;
        _host.Pointer.Down(Centre);
        _host.Frames(10);
        Assert.Equal(0.9f, _button.Transform.LocalScale.X, 3);
        Assert.True(_button.IsPressed);

        // Sliding off shows it let go; coming back presses again.
        _host.Pointer.MoveTo(Ui.Screen(100, 100));
        _host.Frames(10);
        Assert.Equal(1f, _button.Transform.LocalScale.X, 3);
        _host.Pointer.MoveTo(Centre);
        _host.Frames(10);
        Assert.Equal(0.9f, _button.Transform.LocalScale.X, 3);

        // The release happens over the button, so it counts as one click even though the pointer
        // left and came back while held.
        _host.Pointer.Up();
        _host.Frames(10);
        Assert.Equal(rest, _button.Transform.LocalScale);
        Assert.Equal(1, _clicks);
    }

    /// <summary>
    /// Disabling the event system has to cancel the press as well as block new input, so the later
    /// release finds nothing to click.
    /// </summary>
    [Fact]
    public void Switching_touch_off_mid_press_lets_the_button_go()
    {
        _host.Pointer.Down(Centre);
        _host.Frames(5);
        _events.Enabled = false;
        _host.Frames(10);
        Assert.False(_button.IsPressed);
        Assert.Equal(Vector3.One, _button.Transform.LocalScale);
        _host.Pointer.Up();
        Assert.Equal(0, _clicks);
    }

    /// <summary>
    /// Each row switches off just one of the two flags, which shows that either is enough. The
    /// scale must not move at all, so the press itself is refused and not only the click.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Not_interactable_itself_or_through_a_canvas_group_means_no_click(bool buttonInteractable, bool groupInteractable)
    {
        _button.Interactable = buttonInteractable;
        var group = _button.Transform.Parent!.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = groupInteractable;
        _host.Pointer.Down(Centre);
        _host.Frames(5);
        Assert.Equal(Vector3.One, _button.Transform.LocalScale);
        _host.Pointer.Up();
        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_tree_unless_ignored()
    {
        var graphic = _button.GetComponent<Image>()!;
        graphic.Color = graphic.Color with { A = 0.5f };
        var outer = _button.Transform.Parent!.SceneObject.AddComponent<CanvasGroup>();
        outer.Alpha = 0.5f;
        var inner = _button.SceneObject.AddComponent<CanvasGroup>();
        inner.Alpha = 0.8f;
        // All three factors apply: 0.5 from the colour, 0.8 from the inner group and 0.5 from the
        // outer one give 0.2.
        Assert.Equal(0.2f, graphic.EffectiveAlpha, 4);
        // This cuts off the outer group but keeps the inner one, giving 0.5 * 0.8 = 0.4.
        inner.IgnoreParentGroups = true;
        Assert.Equal(0.4f, graphic.EffectiveAlpha, 4);
        // A disabled group loses its alpha and its ignore flag together, so the outer group counts
        // again: 0.5 * 0.5 = 0.25.
        inner.Enabled = false;
        Assert.Equal(0.25f, graphic.EffectiveAlpha, 4);
    }
}
