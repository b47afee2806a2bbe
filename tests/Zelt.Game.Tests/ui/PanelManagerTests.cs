/*
 * Tests the panel manager on a headless game: showing, hiding, caching and clearing panels, tips,
 * touch blocking, the hidden test panel and scene changes. The constructor creates the event
 * system and the panel canvas, hands the canvas to the manager, registers panel templates and
 * loads them. A test then shows panels by group and name, and lets host time pass where an
 * animation or a destruction has to finish. The nested Dialog stands in for real panels, so the
 * base show and hide can be checked without game content.
 */
using System.Numerics;
using Corvane.UI;
using Zelt.Engine.Assets;
using Zelt.Engine.Core;
using Zelt.Engine.UI;
using Zelt.Game.assets;
using Zelt.Game.content;
using Zelt.Game.Tests.content;

namespace Zelt.Game.Tests.ui;

public sealed class PanelManagerTests : IDisposable
{
    private readonly TestGame _game = new();
    /// <summary>
    /// Field initializers run from top to bottom, so the test game exists before the manager
    /// instance is read. Keep _game first.
    /// </summary>
    private readonly PanelManager _panels = PanelManager.Instance;
    private readonly SceneObject _canvas;

    public PanelManagerTests()
    {
        EventSystem.Create();
        _canvas = PanelCanvasFactory.Create();
        _panels.Initialize(_canvas.Transform);
        var catalog = AssetCatalog.Current;
        // The game's own templates beside stand-in dialogs whose names no game panel takes.
        GameAssets.RegisterAll();
        catalog.AddTemplate(PrefabGroup.GamePanelFab, Popping, p => Dialog.Build(Popping, p, withPanel: true));
        catalog.AddTemplate(PrefabGroup.GamePanelFab, Bare, p => Dialog.Build(Bare, p, withPanel: false));
        catalog.AddTemplate(PrefabGroup.PanelFab, Cached, p => Dialog.Build(Cached, p, withPanel: true));
        Load(PrefabGroup.GamePanelFab);
        Load(PrefabGroup.PanelFab);
    }

    public void Dispose() => _game.Dispose();

    // Stand-ins: a dialog that pops in (as the settlement does), one without a pop-in rectangle (as the revival
    // offer's quick hide), and one kept between shows (as the game-loading panel).
    private const string Popping = "StandInPoppingDialog";
    private const string Bare = "StandInBareDialog";
    private const string Cached = "StandInCachedDialog";

    /// <summary>
    /// Runs the load to its end and requires success. Some tests load PanelFab a second time after
    /// the constructor did, and that must succeed too.
    /// </summary>
    private void Load(string group) => Assert.True(_game.Run(() => PreFabManager.Instance.LoadPrefabFolderByLabel(group)));

    /// <summary>
    /// Layer objects carry the names of the enum values, so a layer is found by name; the ! makes a
    /// missing one fail in the test that uses it.
    /// </summary>
    private Transform Layer(PanelHierarchy layer) => _canvas.Transform.Find(layer.ToString())!;

    [Fact]
    public void The_canvas_has_the_six_layers_front_to_back_and_the_test_button()
    {
        var order = _canvas.Transform.Children.Select(c => c.SceneObject.Name).ToArray();
        Assert.Equal(["BottomLower", "Bottom", "MiddleLower", "Middle", "TopLower", "Top"], order);
        Assert.Equal(6, _panels.hierarchyTransforms.Count);
        Assert.NotNull(_panels.testBtn);
        Assert.Same(_canvas.Transform.Find("Top/testBtn"), _panels.testBtn!.Transform);
    }

    [Fact]
    public void Showing_twice_returns_the_same_instance_reset_to_scale_one_in_its_first_layer_with_the_second_cache_mode()
    {
        var first = _panels.ShowPanel(PrefabGroup.GamePanelFab, Popping, PanelHierarchy.Middle, PanelCacheMode.Normal);
        Assert.Same(Layer(PanelHierarchy.Middle), first.Parent);
        Assert.Equal(Popping, first.SceneObject.GetComponent<Dialog>()!.Name);
        // Disturbs scale and rotation so that the second show has something to reset.
        first.LocalScale = new Vector3(0.3f);
        first.LocalEulerAngles = new Vector3(0, 0, 40);

        // Asks for another layer and another cache mode on purpose: the panel stays in Middle,
        // while the cache mode changes to Frequent.
        var second = _panels.ShowPanel(PrefabGroup.GamePanelFab, Popping, PanelHierarchy.Top, PanelCacheMode.Frequent);

        Assert.Same(first, second);
        Assert.Same(Layer(PanelHierarchy.Middle), second.Parent);
        Assert.Equal(Vector3.One, second.LocalScale);
        Assert.Equal(Quaternion.Identity, second.LocalRotation);
        Assert.Equal(PanelCacheMode.Frequent, _panels.GetCacheMode(Popping));
        // ShownPanels gets an entry for every call, so one instance shown twice is listed twice.
        Assert.Equal([Popping, Popping], _panels.ShownPanels);
    }

    [Fact]
    public void ClearPanel_destroys_the_normal_panels_and_keeps_the_frequent_ones_as_they_were()
    {
        var load = _panels.ShowPanel(PrefabGroup.PanelFab, Cached, PanelHierarchy.TopLower, PanelCacheMode.Frequent);
        var settlement = _panels.ShowPanel(PrefabGroup.GamePanelFab, Popping, PanelHierarchy.Middle, PanelCacheMode.Normal);
        // Hidden before the clearing, so the test can see that a frequent panel stays inactive and
        // is not shown again by it.
        _panels.HidePanel(Cached);

        _panels.ClearPanel();
        _game.Host.Frame();

        // An engine object converts to false once it is destroyed, so this checks the object's
        // life, not a null reference.
        Assert.False(settlement.SceneObject);
        Assert.False(_panels.IsRegistered(Popping));
        Assert.True(_panels.IsRegistered(Cached));
        Assert.True(load.SceneObject);
        Assert.False(load.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_frequent_panel_hidden_and_shown_again_is_the_same_object_and_a_normal_one_is_made_anew()
    {
        var load = _panels.ShowPanel(PrefabGroup.PanelFab, Cached, PanelHierarchy.TopLower, PanelCacheMode.Frequent);
        _panels.HidePanel(Cached);
        // Hidden means not shown, yet the frequent panel is still held, and the next show returns
        // the same object.
        Assert.False(_panels.IsShown(Cached));
        Assert.Same(load, _panels.ShowPanel(PrefabGroup.PanelFab, Cached, PanelHierarchy.TopLower, PanelCacheMode.Frequent));
        Assert.True(load.SceneObject.ActiveSelf);

        var first = _panels.ShowPanel(PrefabGroup.GamePanelFab, Popping, PanelHierarchy.Middle, PanelCacheMode.Normal);
        _panels.HidePanel(Popping);
        var second = _panels.ShowPanel(PrefabGroup.GamePanelFab, Popping, PanelHierarchy.Middle, PanelCacheMode.Normal);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void A_panel_destroyed_by_other_means_is_made_anew_and_hiding_it_just_forgets_the_name()
    {
        var first = _panels.ShowPanel(PrefabGroup.GamePanelFab, Popping, PanelHierarchy.Middle, PanelCacheMode.Normal);
        // Destroys the object without telling the manager, which still has the name on record. The
        // next show must notice the dead object and build a new one.
        EngineObject.DestroyImmediate(first.SceneObject);
        var second = _panels.ShowPanel(PrefabGroup.GamePanelFab, Popping, PanelHierarchy.Middle, PanelCacheMode.Normal);
        Assert.NotSame(first, second);
        EngineObject.DestroyImmediate(second.SceneObject);
        // The registered object is already gone, so hiding has nothing to destroy; it must drop
        // the name without throwing.
        _panels.HidePanel(Popping);
        Assert.False(_panels.IsRegistered(Popping));
    }

    /// <summary>
    /// A name that was never registered throws, unlike a registered name whose object has been
    /// destroyed.
    /// </summary>
    [Fact]
    public void Hiding_a_name_never_shown_is_a_caller_error() =>
        Assert.Throws<KeyNotFoundException>(() => _panels.HidePanel(PanelName.HomePanel));

    [Fact]
    public void The_base_show_pops_the_panel_in_over_a_darkening_backdrop_blocking_touches_until_it_settles()
    {
        var t = _panels.ShowPanel(PrefabGroup.GamePanelFab, Popping, PanelHierarchy.Middle, PanelCacheMode.Normal);
        var dialog = t.SceneObject.GetComponent<Dialog>()!;
        // The manager's show leaves the inner rectangle at scale zero; the dialog's own ShowPanel
        // starts the animation.
        Assert.Equal(Vector3.Zero, dialog.Panel!.LocalScale);
        dialog.ShowPanel();
        Assert.True(dialog.ForbidTouch!.ActiveSelf);
        // At 0.2 s the scale has overshot 1.15. At 0.45 s it has settled at 1 and the touch
        // blocker is off, but the backdrop is still below its final alpha of 180/255, about 0.71,
        // which it reaches by 0.55 s.
        _game.Host.Seconds(0.2);
        Assert.True(dialog.Panel.LocalScale.X > 1.15f);
        _game.Host.Seconds(0.25);
        Assert.Equal(1f, dialog.Panel.LocalScale.X, 3);
        Assert.False(dialog.ForbidTouch.ActiveSelf);
        Assert.True(dialog.BackGround!.Color.A < 180f / 255f);
        _game.Host.Seconds(0.1);
        Assert.Equal(180f / 255f, dialog.BackGround.Color.A, 3);
    }

    [Fact]
    public void The_base_hide_pops_out_then_hides_through_the_manager()
    {
        var t = _panels.ShowPanel(PrefabGroup.GamePanelFab, Popping, PanelHierarchy.Middle, PanelCacheMode.Normal);
        var dialog = t.SceneObject.GetComponent<Dialog>()!;
        dialog.ShowPanel();
        _game.Host.Seconds(0.5);
        dialog.HidePanel();
        // At 0.1 s the pop-out is still running and the panel stays registered; by 0.35 s the
        // manager must have removed and destroyed it.
        _game.Host.Seconds(0.1);
        Assert.True(_panels.IsRegistered(Popping));
        _game.Host.Seconds(0.25);
        Assert.False(_panels.IsRegistered(Popping));
        Assert.False(t.SceneObject);
    }

    [Fact]
    public void The_base_hide_without_a_pop_rectangle_hides_at_once()
    {
        var t = _panels.ShowPanel(PrefabGroup.GamePanelFab, Bare, PanelHierarchy.Middle, PanelCacheMode.Normal);
        // Bare has no inner rectangle to animate, so the name must be gone when the call returns,
        // with no host time passed.
        t.SceneObject.GetComponent<Dialog>()!.HidePanel();
        Assert.False(_panels.IsRegistered(Bare));
    }

    [Fact]
    public void AddExistPanel_registers_a_scene_panel_under_its_name()
    {
        // Built directly under its layer, as a panel already placed in a scene would be, so the
        // manager learns of it through AddExistPanel. That call must also set the dialog's Name.
        var existing = Dialog.Build(PanelName.LoadPanel, Layer(PanelHierarchy.TopLower), withPanel: false);
        _panels.AddExistPanel(PanelName.LoadPanel, existing, PanelCacheMode.Once);
        Assert.Equal(PanelName.LoadPanel, existing.GetComponent<Dialog>()!.Name);
        Assert.Same(existing.Transform, _panels.GetPanel(PanelName.LoadPanel));
        _panels.HidePanel(PanelName.LoadPanel);
        // Hiding a panel registered with Once destroys it; the frame lets the destruction
        // complete.
        _game.Host.Frame();
        Assert.False(existing);
    }

    [Fact]
    public void A_tip_rises_over_everything_fades_and_removes_itself_without_being_registered()
    {
        // The constructor does not load the UIFab group, which this test needs for the tip.
        Load(PrefabGroup.UIFab);
        _panels.ShowTips("Nothing to watch");
        // Single throws if two tips are up, so the first is fetched before the second is shown.
        var tip = Layer(PanelHierarchy.Top).Children.Single(c => c.SceneObject.Name == PanelName.Tips);
        Assert.Equal("Nothing to watch", tip.Find("text")!.SceneObject.GetComponent<Label>()!.Text);
        Assert.False(_panels.IsRegistered(PanelName.Tips));
        _panels.ShowTips("second");
        // Three points of the tip's life: at 0.6 s it has risen and is fully opaque, at 1.0 s it
        // is partly faded, at 1.4 s it is destroyed. The second tip started at the same host time,
        // so the last check expects both to be gone.
        _game.Host.Seconds(0.6);
        Assert.True(((RectTransform)tip).AnchoredPosition.Y > -100);
        Assert.Equal(1f, tip.SceneObject.GetComponent<CanvasGroup>()!.Alpha, 3);
        _game.Host.Seconds(0.4);
        Assert.InRange(tip.SceneObject.GetComponent<CanvasGroup>()!.Alpha, 0.05f, 0.95f);
        _game.Host.Seconds(0.4);
        Assert.False(tip.SceneObject);
        Assert.DoesNotContain(Layer(PanelHierarchy.Top).Children, c => c.SceneObject.Name == PanelName.Tips);
    }

    [Fact]
    public void ForbidTouch_switches_the_event_system_off_and_AllowTouch_on()
    {
        // Blocking touch works through the Enabled flag of this component, so the test reads the
        // component itself as well as TouchAllowed.
        var es = SceneObject.Find("EventSystem")!.GetComponent<EventSystem>()!;
        _panels.ForbidTouch();
        Assert.False(es.Enabled);
        Assert.False(_panels.TouchAllowed);
        _panels.AllowTouch();
        Assert.True(es.Enabled);
    }

    /// <summary>
    /// Ten taps leave the count at 10 and open nothing; the eleventh opens the panel and sets the
    /// count back to 0.
    /// </summary>
    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void Eleven_taps_within_three_seconds_of_the_first_open_the_test_panel(int taps, bool opens)
    {
        Load(PrefabGroup.PanelFab);
        for (var i = 0; i < taps; i++)
        {
            _panels.testBtn!.OnClick.Invoke();
            // With 0.2 s between taps the eleventh comes 2.0 s after the first, inside the
            // three-second window.
            _game.Host.Seconds(0.2);
        }
        Assert.Equal(opens, _panels.IsRegistered(PanelName.TestPanel));
        Assert.Equal(opens ? 0 : taps, _panels.clickTimes);
    }

    [Fact]
    public void The_test_panel_adds_diamonds_switches_the_language_and_closes_with_its_animation()
    {
        Load(PrefabGroup.PanelFab);
        var panel = _panels.ShowPanel(PrefabGroup.PanelFab, PanelName.TestPanel, PanelHierarchy.Top, PanelCacheMode.Normal);
        // Lets the opening animation finish, so the border is at full scale before its buttons are
        // used.
        _game.Host.Seconds(0.5);
        Assert.Equal(1f, panel.Find("backBord")!.LocalScale.X, 3);
        var before = DataManager.Instance.UserData.DiamondNum;
        panel.Find("backBord/btn0")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(before + TestPanel.DiamondsAdded, DataManager.Instance.UserData.DiamondNum);
        // Reads the stored preference text, so the new amount must have been saved by the click
        // itself and not just changed in memory.
        Assert.Contains($"\"DiamondNum\":{before + TestPanel.DiamondsAdded}", _game.Prefs.GetString(DataManager.UserDataKey));

        var language = Corvane.LanguageManager.Instance.CurLanguageType;
        panel.Find("backBord/btn3")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.NotEqual(language, Corvane.LanguageManager.Instance.CurLanguageType);

        panel.Find("backBord/closeBtn")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        _game.Host.Seconds(0.5);
        Assert.False(_panels.IsRegistered(PanelName.TestPanel));
    }

    [Fact]
    public void The_tap_count_starts_again_three_seconds_after_the_first_tap()
    {
        Load(PrefabGroup.PanelFab);
        for (var i = 0; i < 6; i++) _panels.testBtn!.OnClick.Invoke();
        // Goes just past the three seconds, so the first six taps are forgotten. The next six
        // would make twelve in all but count as 6, and five more bring the new window to 11, which
        // opens the panel.
        _game.Host.Seconds(3.05);
        Assert.Equal(0, _panels.clickTimes);
        for (var i = 0; i < 6; i++) _panels.testBtn!.OnClick.Invoke();
        Assert.False(_panels.IsRegistered(PanelName.TestPanel));
        for (var i = 0; i < 5; i++) _panels.testBtn!.OnClick.Invoke();
        Assert.True(_panels.IsRegistered(PanelName.TestPanel));
    }

    [Fact]
    public void LoadSceneAsync_replaces_the_scene_and_calls_back_once_loaded_while_the_canvas_survives()
    {
        SceneManager.Register("Next", scene => new SceneObject("NextMarker"));
        // Counts the calls instead of setting a flag, so a callback run twice by the time the wait
        // ends would be noticed.
        var called = 0;
        _panels.LoadSceneAsync("Next", () => called++);
        _game.Host.RunUntil(() => called > 0, 5);
        Assert.Equal(1, called);
        Assert.NotNull(SceneObject.Find("NextMarker"));
        Assert.True(_canvas);
        Assert.True(_panels.IsInitialized);
    }

    [Fact]
    public void The_top_panel_registers_itself_finds_its_status_strip_survives_scene_loads_and_announces_itself()
    {
        var root = SceneObject.Create<RectTransform>("TopPanel");
        var canvas = SceneObject.Create<RectTransform>("Canvas", root.Transform);
        // Canvas and topStatus must be in place before the component is added: the checks right
        // after AddComponent expect both to be found already.
        var status = SceneObject.Create<RectTransform>("topStatus", canvas.Transform);
        TopPanel? announced = null;
        // Held in a variable so that the finally block removes the same delegate. Created is a
        // static event, and a handler left on it would carry over into later tests.
        Action<TopPanel> take = p => announced = p;
        TopPanel.Created += take;
        try
        {
            var top = root.AddComponent<TopPanel>();
            Assert.Same(top, announced);
            Assert.Same(top, TopPanel.Instance);
            Assert.Same(canvas.Transform, top.CanvasTransform);
            Assert.Same(status.Transform, top.TopStatusTransform);
            top.SetTopStatusTransformActive(false);
            Assert.False(status.ActiveSelf);
            SceneManager.Register("Elsewhere", _ => { });
            SceneManager.LoadScene("Elsewhere");
            // Gives the scene change two frames to finish before checking that the panel is still
            // alive and still the instance.
            _game.Host.Frames(2);
            Assert.True(top);
            Assert.Same(top, TopPanel.Instance);
        }
        finally
        {
            TopPanel.Created -= take;
        }
    }

    /// <summary>A dialog with an optional pop-in rectangle, a backdrop and a touch blocker.</summary>
    private sealed class Dialog : PanelBase
    {
        /// <summary>
        /// Builds the dialog under the given parent; without the inner rectangle Panel stays unset,
        /// which is the case where hiding skips the animation.
        /// </summary>
        public static SceneObject Build(string name, Transform? parent, bool withPanel)
        {
            var root = UiKit.Stretch(name, parent);
            var d = root.SceneObject.AddComponent<Dialog>();
            d.BackGround = root.SceneObject.AddComponent<Image>();
            if (withPanel) d.Panel = UiKit.Centered("panel", root, Vector2.Zero, new Vector2(600, 600));
            var forbid = UiKit.Stretch("forbid", root);
            forbid.SceneObject.AddComponent<Image>();
            // The blocker starts inactive, so touches are blocked only once something switches it
            // on, as the dialog's ShowPanel does.
            forbid.SceneObject.SetActive(false);
            d.ForbidTouch = forbid.SceneObject;
            // Called last, when the backdrop, the blocker and any inner rectangle are already
            // assigned.
            d.BeforeShowPanel();
            return root.SceneObject;
        }
    }
}
