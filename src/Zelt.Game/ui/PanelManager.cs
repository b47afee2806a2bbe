using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Tweening;
using Zelt.Engine.UI;
using Zelt.Game.content;

namespace Corvane.UI;

/// <summary>
/// Shows every screen and dialog into one of the six layers of the persistent panel canvas, remembers each by name
/// with its cache mode, and hides it by that mode: <see cref="PanelCacheMode.Frequent"/> panels are only
/// deactivated and stay registered, the others are destroyed and forgotten. Also shows floating tips, switches
/// touch input off and on, and loads scenes. The panels belong to the running engine.
/// </summary>
public sealed class PanelManager : Singleton<PanelManager>
{
    public const string EventSystemName = "EventSystem";
    public const string TestButtonPath = "Top/testBtn";
    public const float TestTapWindowSeconds = 3f;
    public const int TestTapsToOpen = 10;

    public Transform? PanelCanvas => State.Canvas;

    /// <summary>Layer name → layer transform.</summary>
    public Dictionary<string, Transform> hierarchyTransforms => State.Layers;

    public Button? testBtn => State.TestButton;

    public int clickTimes
    {
        get => State.ClickTimes;
        set => State.ClickTimes = value;
    }

    /// <summary>Names of the panels shown (and registered) so far, in order.</summary>
    public IReadOnlyList<string> ShownPanels => State.Shown;

    /// <summary>Raised with the name each time a panel is shown or registered.</summary>
    public event Action<string>? PanelShown
    {
        add => State.PanelShown += value;
        remove => State.PanelShown -= value;
    }

    /// <summary>Takes the launch scene's "PanelCanvas": keeps it across scene loads and finds its six layers and the test button.</summary>
    public void Initialize(Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        var state = State;
        state.Canvas = t;
        if (t.Parent is null) EngineObject.DontDestroyOnLoad(t.SceneObject);
        state.Layers.Clear();
        foreach (var layer in Enum.GetValues<PanelHierarchy>())
        {
            var name = layer.ToString();
            state.Layers[name] = t.Find(name) ?? throw new InvalidOperationException($"The panel canvas has no layer '{name}'.");
        }
        state.ClickTimes = 0;
        state.TestButton = t.Find(TestButtonPath)?.SceneObject.GetComponent<Button>();
        if (state.TestButton is { } button)
        {
            button.OnClick.RemoveListener(OnTestButton);
            button.OnClick.AddListener(OnTestButton);
        }
    }

    public bool IsInitialized => State.Canvas is { } c && c;

    /// <summary>
    /// Shows the panel <paramref name="panelName"/> of the template group <paramref name="folderName"/>: a live
    /// registered instance is reused (in the layer where it was made), otherwise a new one is made in
    /// <paramref name="panelHierarchy"/>. Reset to rotation zero and scale one, activated, registered with
    /// <paramref name="cacheMode"/>.
    /// </summary>
    public Transform ShowPanel(string folderName, string panelName, PanelHierarchy panelHierarchy, PanelCacheMode cacheMode)
    {
        var state = State;
        var template = PreFabManager.Instance.GetPrefabByName(folderName, panelName)
                       ?? throw new KeyNotFoundException($"No template group '{folderName}' for the panel '{panelName}'.");
        Transform panel;
        if (state.Panels.TryGetValue(panelName, out var existing) && existing && !existing.SceneObject.IsDestroyPending)
        {
            panel = existing;
        }
        else
        {
            var layer = Layer(panelHierarchy);
            panel = template.Instantiate(layer).Transform;
        }
        panel.LocalRotation = Quaternion.Identity;
        panel.LocalScale = Vector3.One;
        panel.SceneObject.SetActive(true);
        var component = panel.SceneObject.GetComponent<PanelBase>();
        if (component is not null) component.Name = panelName;
        Register(state, panelName, panel, cacheMode);
        return panel;
    }

    /// <summary>Hides by the registered cache mode. An unregistered name is a caller error.</summary>
    public void HidePanel(string panelName)
    {
        var state = State;
        if (!state.Modes.TryGetValue(panelName, out var mode))
            throw new KeyNotFoundException($"The panel '{panelName}' is not shown.");
        var panel = state.Panels[panelName];
        if (mode == PanelCacheMode.Frequent)
        {
            if (panel) panel.SceneObject.SetActive(false);
            return;
        }
        if (panel) EngineObject.Destroy(panel.SceneObject);
        state.Panels.Remove(panelName);
        state.Modes.Remove(panelName);
    }

    /// <summary>Registers a panel that already exists in a scene (replacing any earlier entry of the name).</summary>
    public void AddExistPanel(string panelName, SceneObject panel, PanelCacheMode cacheMode)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var component = panel.GetComponent<PanelBase>();
        if (component is not null) component.Name = panelName;
        Register(State, panelName, panel.Transform, cacheMode);
    }

    /// <summary>Hides every registered panel that is not <see cref="PanelCacheMode.Frequent"/>.</summary>
    public void ClearPanel()
    {
        var state = State;
        var names = state.Modes.Where(p => p.Value != PanelCacheMode.Frequent).Select(p => p.Key).ToList();
        foreach (var name in names) HidePanel(name);
    }

    public bool IsShown(string panelName) =>
        State.Panels.TryGetValue(panelName, out var t) && t && t.SceneObject.ActiveInHierarchy;

    public bool IsRegistered(string panelName) => State.Modes.ContainsKey(panelName);

    /// <summary>The registered panel's transform, or null.</summary>
    public Transform? GetPanel(string panelName) => State.Panels.TryGetValue(panelName, out var t) && t ? t : null;

    public PanelCacheMode? GetCacheMode(string panelName) => State.Modes.TryGetValue(panelName, out var m) ? m : null;

    /// <summary>Loads the scene <paramref name="path"/> in place of the current one; <paramref name="callBack"/> runs when it has loaded.</summary>
    public void LoadSceneAsync(string path, Action? callBack)
    {
        var op = SceneManager.LoadSceneAsync(path);
        if (callBack is not null) op.Completed += _ => callBack();
    }

    /// <summary>A floating tip over everything: pops in, rises and fades, then destroys itself.</summary>
    public void ShowTips(string tipsText)
    {
        var tip = PreFabManager.Instance.Instantiate(PrefabGroup.UIFab, PanelName.Tips, Layer(PanelHierarchy.Top));
        var label = tip.Transform.Find("text")?.SceneObject.GetComponent<Label>() ?? tip.GetComponentInChildren<Label>(true);
        if (label is not null) label.Text = tipsText;
        var rect = (RectTransform)tip.Transform;
        rect.LocalScale = Vector3.Zero;
        rect.AnchoredPosition = new Vector2(0, -100);
        var group = tip.GetComponent<CanvasGroup>() ?? tip.AddComponent<CanvasGroup>();
        Tween.Sequence()
            .Append(rect.DOScale(1.3f, 0.1f))
            .Append(rect.DOScale(1f, 0.1f))
            .Append(rect.DOAnchorPosY(200f, 1f).SetEase(Ease.Linear))
            .Insert(0.7f, group.DOFade(0f, 0.5f))
            .OnComplete(() => EngineObject.Destroy(tip))
            .SetLink(tip);
    }

    /// <summary>Switches the event system off, so no touch reaches any control.</summary>
    public void ForbidTouch() => SetTouch(false);

    public void AllowTouch() => SetTouch(true);

    public bool TouchAllowed => FindEventSystem() is not { } es || es.Enabled;

    private static void SetTouch(bool on)
    {
        var es = FindEventSystem() ?? throw new InvalidOperationException($"No scene object '{EventSystemName}' with an event system.");
        es.Enabled = on;
    }

    private static EventSystem? FindEventSystem() =>
        SceneObject.Find(EventSystemName)?.GetComponent<EventSystem>() ?? EventSystem.Current;

    private void OnTestButton()
    {
        var state = State;
        state.ClickTimes++;
        if (state.ClickTimes == 1)
        {
            var window = ++state.TapWindow;
            TimerManager.Instance.WaitStepTimeToDo(TestTapWindowSeconds, () =>
            {
                if (state.TapWindow == window) state.ClickTimes = 0;
            });
        }
        if (state.ClickTimes <= TestTapsToOpen) return;
        state.ClickTimes = 0;
        state.TapWindow++;
        ShowPanel(PrefabGroup.PanelFab, PanelName.TestPanel, PanelHierarchy.Top, PanelCacheMode.Normal);
    }

    private void Register(EngineState state, string panelName, Transform panel, PanelCacheMode cacheMode)
    {
        state.Panels[panelName] = panel;
        state.Modes[panelName] = cacheMode;
        state.Shown.Add(panelName);
        state.PanelShown?.Invoke(panelName);
    }

    private static Transform Layer(PanelHierarchy layer)
    {
        var state = State;
        if (state.Canvas is null || !state.Canvas)
            throw new InvalidOperationException("The panel manager has no panel canvas; Initialize it first.");
        return state.Layers[layer.ToString()];
    }

    private static EngineState State => GameEngine.RequireCurrent().GetOrCreateService(_ => new EngineState());

    private sealed class EngineState
    {
        public Transform? Canvas;
        public readonly Dictionary<string, Transform> Layers = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Transform> Panels = new(StringComparer.Ordinal);
        public readonly Dictionary<string, PanelCacheMode> Modes = new(StringComparer.Ordinal);
        public readonly List<string> Shown = [];
        public Button? TestButton;
        public int ClickTimes;
        public int TapWindow;
        public Action<string>? PanelShown;
    }
}
