using System.Numerics;
using Corvane;
using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering.Text;
using Zelt.Engine.UI;

namespace Zelt.Game.sdk.desktop;

/// <summary>
/// The interstitial: the sponsor's card over a dimmed game. Its close button comes after <see cref="CloseDelay"/>;
/// a card nobody closes goes by itself after <see cref="MaxShown"/>, so an unattended game (attract mode, a bot)
/// is never held forever. Unscaled time throughout: the game's own is frozen meanwhile.
/// </summary>
public sealed class InterstitialCard : Behaviour
{
    public const string ObjectName = "Interstitial";
    public const float CloseDelay = 1.5f;
    public const float MaxShown = 15f;

    private Action? _closed;
    private SponsorClip _clip = null!;
    private RectTransform _close = null!;
    private Label _wait = null!;
    private bool _closePressed;
    private bool _ended;
    private IDisposable? _back;

    public string SceneName { get; private set; } = "";
    public float Elapsed { get; private set; }
    public bool CanClose => Elapsed >= CloseDelay;
    public bool IsFinished => _ended;
    public RectTransform CloseButton => _close;

    internal static InterstitialCard Create(Transform layer, string sceneName, Action closed)
    {
        var root = UiKit.Stretch(ObjectName, layer);
        var card = root.SceneObject.AddComponent<InterstitialCard>();
        card.SceneName = sceneName;
        card._closed = closed;
        card.Build(root);
        // Esc (the back button) belongs to the card while it is up: it closes it once it may be closed.
        card._back = root.SceneObject.Engine.Back.Take(() =>
        {
            if (card.CanClose) card.Close();
            return true;
        });
        return card;
    }

    private void Build(RectTransform root)
    {
        var panel = AdUi.CardFrame(root, new Vector2(900, 1240), 0.8f, LanguageManager.Instance.GetValue(TextId.AdSponsored));
        var wait = UiKit.Rect("Wait", panel, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-80, -70), new Vector2(86, 86));
        _wait = UiKit.Label(wait, "", 40, AdUi.Muted, style: FontStyle.Bold, overflow: true);
        _close = AdUi.CloseButton(panel, new Vector2(1, 1), new Vector2(-80, -70), 86);
        var area = UiKit.Centered("Clip", panel, new Vector2(0, -40), new Vector2(820, 1000));
        _clip = area.SceneObject.AddComponent<SponsorClip>();
        _clip.Build(area);
        var hint = UiKit.Rect("Hint", panel, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(820, 50));
        UiKit.Label(hint, LanguageManager.Instance.GetValue(TextId.AdCloseToPlay), 34, AdUi.WithAlpha(AdUi.Muted, 0.7f), overflow: true);
        Show();
    }

    /// <summary>Closes the card (once).</summary>
    public void Close()
    {
        if (_ended) return;
        _ended = true;
        _back?.Dispose();
        var closed = _closed;
        _closed = null;
        if (!IsDestroyed) Destroy(SceneObject);
        closed?.Invoke();
    }

    public void Advance(float seconds)
    {
        if (_ended || seconds <= 0 || !float.IsFinite(seconds)) return;
        Elapsed += seconds;
        Show();
        if (Elapsed >= MaxShown) Close();
    }

    protected override void Update()
    {
        if (_ended) return;
        if (CanClose && AdUi.CloseClicked(_close, ref _closePressed))
        {
            Close();
            return;
        }
        Advance(Time.UnscaledDeltaTime);
    }

    private void Show()
    {
        // The clip loops its lively part for as long as the card stays.
        _clip.SetTime(Elapsed < 4 ? Elapsed : 2 + (Elapsed - 4) % 2);
        _close.SceneObject.SetActive(CanClose);
        _wait.SceneObject.SetActive(!CanClose);
        _wait.Text = ((int)MathF.Ceiling(CloseDelay - Elapsed)).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy() => Close();
}
