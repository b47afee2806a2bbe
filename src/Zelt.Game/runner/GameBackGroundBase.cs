using System.Numerics;
using Corvane;
using Corvane.Event;
using Zelt.Engine.Animation;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Tweening;
using Zelt.Engine.UI;
using Zelt.Game.assets.Effects;

namespace Zelt.Game.runner;

/// <summary>
/// The score board in the HUD's background: the score counter with its pulse and colour flicker, the "perfect" burst
/// and the combo badge. The HUD forwards the session's score, perfect and combo calls here; the scenery's reflection
/// stretches switch its light. Each scenery supplies its own score colours.
/// </summary>
public abstract class GameBackGroundBase : ExpandBehaviour, IHandleEvent
{
    protected EventListener? _listener;
    protected UIParticleBurst? _perfectParticle;
    protected Label? _scoreText;
    protected SceneObject? _light;
    protected Transform? _perfectText;
    protected Label? _comboText;
    protected Image? _comboImg;
    protected Sequence? _colorSequence;
    protected Sequence? _scaleSequence;
    protected Sequence? _comboSequence;
    private readonly List<Sequence> _colorFlickers = [];
    private int _scoreShown;
    private int _comboNum;

    /// <summary>The six score colours: the counter flickers through them after every score.</summary>
    protected abstract Color[] _scoreColorArr { get; }

    public Label? ScoreText => _scoreText;
    public Label? ComboText => _comboText;
    public Image? ComboImg => _comboImg;
    public SceneObject? LightNode => _light;
    public UIParticleBurst? PerfectParticle => _perfectParticle;
    public Transform? PerfectText => _perfectText;

    public virtual EventID[] EventList() => [EventID.StartScene_Ref, EventID.EndScene_Ref];

    public virtual void HandleEvent(EventID eventId, object? data)
    {
        if (eventId == EventID.StartScene_Ref) StartScene_Ref();
        else if (eventId == EventID.EndScene_Ref) EndScene_Ref();
    }

    protected override void Awake()
    {
        if (Transform.Parent is not null) Transform.SetSiblingIndex(1);
        _listener = new EventListener(this, true);
        OnCreate();
    }

    protected override void OnDestroy() => OnDestruction();

    /// <summary>Finds the board's parts; the counter starts empty in colour 0 and the light off.</summary>
    protected virtual void OnCreate()
    {
        _perfectParticle = Transform.Find("scoreBg/perfectParticle")?.SceneObject.GetComponent<UIParticleBurst>();
        _scoreText = Transform.Find("scoreBg/scoreText")?.SceneObject.GetComponent<Label>();
        _light = Transform.Find("light")?.SceneObject;
        _perfectText = Transform.Find("scoreBg/perfectText");
        _comboText = Transform.Find("combo/text")?.SceneObject.GetComponent<Label>();
        _comboImg = Transform.Find("combo/comboImg")?.SceneObject.GetComponent<Image>();
        if (_scoreText is not null)
        {
            _scoreText.Color = _scoreColorArr[0];
            _scoreText.Text = "";
        }
        _light?.SetActive(false);
    }

    protected virtual void OnDestruction()
    {
        _colorSequence?.Kill();
        foreach (var flicker in _colorFlickers) flicker.Kill();
        _colorFlickers.Clear();
        _scaleSequence?.Kill();
        _comboSequence?.Kill();
        _listener?.Dispose();
        _listener = null;
    }

    public virtual void StartScene_Ref() => _light?.SetActive(true);

    public virtual void EndScene_Ref() => _light?.SetActive(false);

    /// <summary>Shows the total: a quick pulse and a flicker through the six colours; 0 empties the counter.</summary>
    public virtual void RefreshScore(int score)
    {
        if (_scoreText is not { } text) return;
        if (score == 0)
        {
            text.Text = "";
            return;
        }
        text.Transform.LocalScale = Vector3.One;
        _scoreShown = score;
        // The pulse and the flickers are built once and replayed: scores come several times a second.
        if (_scaleSequence is { IsActive: true } pulse) pulse.Restart();
        else
            _scaleSequence = Tween.Sequence()
                .AppendCallback(ShowScoreLabel)
                .Append(text.Transform.DOScale(1.5f, 0.1f).SetEase(Ease.OutCirc))
                .Append(text.Transform.DOScale(1f, 0.1f).SetEase(Ease.OutCirc))
                .SetAutoKill(false)
                .SetLink(SceneObject);
        // Flickers of earlier scores run on; a finished one is replayed rather than a new one made.
        _colorSequence = null;
        foreach (var flicker in _colorFlickers)
        {
            if (!flicker.IsActive || !flicker.IsComplete) continue;
            flicker.Restart();
            _colorSequence = flicker;
            break;
        }
        if (_colorSequence is null)
        {
            _colorFlickers.RemoveAll(static f => !f.IsActive);
            _colorSequence = BuildColorFlicker(text);
            _colorFlickers.Add(_colorSequence);
        }
    }

    private void ShowScoreLabel()
    {
        // Digits into the label's own buffer: the total changes with every hit.
        _scoreText?.SetNumber(_scoreShown);
    }

    /// <summary>Seconds a colour flicker of the score counter lasts (six colours, 0.08 s each).</summary>
    public const float FlickerSeconds = 0.48f;

    /// <summary>
    /// Makes at set-up what the song's densest stretch will want: <paramref name="flickers"/> finished colour flickers
    /// to replay (scores overlapping within <see cref="FlickerSeconds"/>), the combo texts up to
    /// <paramref name="mostCombo"/> and the perfect burst's sparks. The board looks as before.
    /// </summary>
    public void Prewarm(int flickers, int mostCombo)
    {
        for (var n = 2; n <= mostCombo; n++) ComboLabel(n);
        _perfectParticle?.Prewarm();
        if (_scoreText is not { } text) return;
        var color = text.Color;
        _colorFlickers.RemoveAll(static f => !f.IsActive);
        while (_colorFlickers.Count < flickers)
        {
            var flicker = BuildColorFlicker(text);
            flicker.Complete();
            _colorFlickers.Add(flicker);
        }
        text.Color = color;
    }

    private Sequence BuildColorFlicker(Label text)
    {
        var colors = _scoreColorArr;
        var sequence = Tween.Sequence().AppendCallback(() => text.Color = colors[0]);
        for (var i = 1; i < colors.Length; i++)
        {
            var c = colors[i];
            sequence.AppendInterval(0.08f).AppendCallback(() => text.Color = c);
        }
        return sequence.AppendInterval(0.08f).SetAutoKill(false).SetLink(SceneObject);
    }

    /// <summary>The perfect burst and the "perfect" text's pop.</summary>
    public virtual void ShowPerfect()
    {
        _perfectParticle?.Play();
        _perfectText?.SceneObject.GetComponent<LegacyAnimation>()?.Play();
    }

    /// <summary>The combo badge "x" + count, from a combo of 2: a pop, then text and backdrop fade out together.</summary>
    public virtual void SetCombo(int num)
    {
        if (num < 2 || _comboText is not { } text) return;
        _comboNum = num;
        if (_comboSequence is { IsActive: true } shown)
        {
            shown.Restart();
            return;
        }
        var s = Tween.Sequence()
            .AppendCallback(ShowCombo)
            .Append(text.Transform.DOScale(1.3f, 0.1f))
            .Append(text.Transform.DOScale(1f, 0.1f))
            .Append(text.DOFade(0f, 0.3f));
        if (_comboImg is { } img) s.Insert(0.2f, img.DOFade(0f, 0.3f));
        _comboSequence = s.SetAutoKill(false).SetLink(SceneObject);
    }

    private void ShowCombo()
    {
        if (_comboText is not { } text) return;
        text.Text = ComboLabel(_comboNum);
        text.Color = Color.FromBytes(255, 237, 187);
        if (_comboImg is not null) _comboImg.Color = Color.White;
    }

    // "x" + count, made once per count: a long run shows the same few hundred labels again and again.
    private static readonly List<string?> ComboLabels = [];

    private static string ComboLabel(int num)
    {
        lock (ComboLabels)
        {
            while (ComboLabels.Count <= num) ComboLabels.Add(null);
            return ComboLabels[num] ??= "x" + num.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
