using System.Numerics;
using Corvane;
using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering.Text;
using Zelt.Engine.UI;
using Image = Zelt.Engine.UI.Image;

namespace Zelt.Game.sdk.desktop;

/// <summary>
/// The rewarded video: the sponsor's clip with a countdown, a progress bar and a close button, over a dimmed game.
/// It counts unscaled time (the game's own is frozen meanwhile) and ends exactly once: watched when the clip has
/// played to its end, skipped when closed before (close button, Esc, or the card going away).
/// </summary>
public sealed class RewardedVideoCard : Behaviour
{
    public const string ObjectName = "RewardedVideo";
    /// <summary>How long "reward earned" stays before the card closes by itself.</summary>
    public const float DoneHold = 0.6f;
    private const int Beads = 20;

    private Action<bool>? _finished;
    private SponsorClip _clip = null!;
    private Image _progress = null!;
    private readonly List<Image> _beads = [];
    private Label _countdown = null!;
    private Label _status = null!;
    private RectTransform _close = null!;
    private bool _closePressed;
    private bool _ended;
    private IDisposable? _back;

    public string SceneName { get; private set; } = "";
    public float Duration { get; private set; }
    public float Elapsed { get; private set; }

    /// <summary>True once the clip has played to its end.</summary>
    public bool Watched => Elapsed >= Duration;

    public bool IsFinished => _ended;

    /// <summary>Where the close button is, for a pointer (canvas units).</summary>
    public RectTransform CloseButton => _close;

    internal static RewardedVideoCard Create(Transform layer, string sceneName, float duration, Action<bool> finished)
    {
        var root = UiKit.Stretch(ObjectName, layer);
        var card = root.SceneObject.AddComponent<RewardedVideoCard>();
        card.SceneName = sceneName;
        card.Duration = Math.Max(0.1f, duration);
        card._finished = finished;
        card.Build(root);
        // Esc (the back button) closes the card and goes no further: it must not pause or quit the game behind.
        card._back = root.SceneObject.Engine.Back.Take(() =>
        {
            card.Close();
            return true;
        });
        return card;
    }

    private void Build(RectTransform root)
    {
        var panel = AdUi.CardFrame(root, new Vector2(940, 1400), 0.86f, LanguageManager.Instance.GetValue(TextId.AdSponsoredVideo));

        // The time left as a ring of beads that go out one by one, counter-clockwise from the top.
        var ring = UiKit.Rect("Countdown", panel, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-190, -70), new Vector2(86, 86));
        for (var i = 0; i < Beads; i++)
        {
            var angle = MathF.PI / 2 + i * 2 * MathF.PI / Beads;
            var bead = UiKit.Centered($"Bead{i}", ring, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 37, new Vector2(9, 9));
            _beads.Add(UiKit.Picture(bead, AdUi.Circle, AdUi.Cyan));
        }
        _countdown = UiKit.Label(UiKit.Stretch("Seconds", ring), "", 40, Color.White, style: FontStyle.Bold, overflow: true);

        _close = AdUi.CloseButton(panel, new Vector2(1, 1), new Vector2(-80, -70), 86);

        var area = UiKit.Centered("Clip", panel, new Vector2(0, 40), new Vector2(860, 1000));
        _clip = area.SceneObject.AddComponent<SponsorClip>();
        _clip.Build(area);

        var track = UiKit.Rect("Progress", panel, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 175), new Vector2(860, 14));
        UiKit.Picture(track, UiKit.Rounded, new Color(1, 1, 1, 0.12f));
        _progress = UiKit.Picture(UiKit.Stretch("Fill", track), UiKit.Rounded, AdUi.Cyan);
        _progress.Type = ImageType.Filled;
        _progress.FillMethod = FillMethod.Horizontal;

        var status = UiKit.Rect("Status", panel, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(860, 60));
        _status = UiKit.Label(status, "", 44, Color.White, style: FontStyle.Bold, overflow: true);
        var hint = UiKit.Rect("Hint", panel, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(860, 50));
        UiKit.Label(hint, LanguageManager.Instance.GetValue(TextId.AdNoRewardIfClosed), 32, AdUi.WithAlpha(AdUi.Muted, 0.7f), overflow: true);
        Show();
    }

    /// <summary>Closes the card: before the clip's end the video counts as skipped, after it as watched.</summary>
    public void Close() => End(Watched);

    /// <summary>Moves the clip on by <paramref name="seconds"/> of unscaled time (the frame does this itself).</summary>
    public void Advance(float seconds)
    {
        if (_ended || seconds <= 0 || !float.IsFinite(seconds)) return;
        Elapsed = Math.Min(Duration + DoneHold, Elapsed + seconds);
        Show();
        if (Elapsed >= Duration + DoneHold) End(true);
    }

    protected override void Update()
    {
        if (_ended) return;
        if (AdUi.CloseClicked(_close, ref _closePressed))
        {
            Close();
            return;
        }
        Advance(Time.UnscaledDeltaTime);
    }

    private void Show()
    {
        var played = Math.Min(Elapsed, Duration);
        _clip.SetTime(played);
        _progress.FillAmount = played / Duration;
        var left = (int)MathF.Ceiling(Duration - played);
        var lit = (int)MathF.Ceiling(Beads * (1 - played / Duration));
        for (var i = 0; i < _beads.Count; i++) _beads[i].Color = i < lit ? AdUi.Cyan : new Color(1, 1, 1, 0.16f);
        _countdown.Text = left.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _status.Text = Watched
            ? LanguageManager.Instance.GetValue(TextId.AdRewardEarned)
            : LanguageManager.Instance.GetValueToFormat(TextId.AdRewardIn, left.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _status.Color = Watched ? AdUi.Gold : Color.White;
    }

    private void End(bool watched)
    {
        if (_ended) return;
        _ended = true;
        _back?.Dispose();
        var finished = _finished;
        _finished = null;
        if (!IsDestroyed) Destroy(SceneObject);
        finished?.Invoke(watched);
    }

    // A card torn down with its engine or layer still answers once: as not watched.
    protected override void OnDestroy() => End(false);
}
