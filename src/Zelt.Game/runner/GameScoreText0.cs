using Corvane;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;
using Zelt.Engine.Tweening;

namespace Zelt.Game.runner;

/// <summary>
/// The score label of scene 0: the score in one of six neon colours rises 3 units over 0.5 s, fades out over 0.6 s
/// and goes back to its pool.
/// </summary>
public class GameScoreText0 : GameScoreBase
{
    private static readonly Color[] _colorArr = Hex("a801ff", "cbb829", "ee008e", "03fbad", "a3558d", "5a2666");

    protected TextLabel3D? _text;
    protected Tween? _doMoveY;
    protected Tween? _doColor;

    /// <summary>The colours a label is drawn in, one picked at random per score.</summary>
    protected virtual IReadOnlyList<Color> TextColors => _colorArr;

    public TextLabel3D? Text => _text;

    protected override void Awake() => _text = GetComponent<TextLabel3D>();

    public override void Init(string str)
    {
        _text ??= GetComponent<TextLabel3D>();
        if (_text is null) return;
        _text.Text = str;
        var colors = TextColors;
        _text.Color = colors[GameRandom.Range(0, colors.Count)];
        Dress();
        var y0 = Transform.LocalPosition.Y;
        // A pooled label shows a score many times a run: its rise and fade are built once and replayed.
        _doColor?.Pause();
        if (_doMoveY is Tweener<float> { IsActive: true } rise && _doColor is { IsActive: true })
        {
            rise.From(y0).ChangeEndValue(y0 + 3f).Restart();
            return;
        }
        Build(y0);
    }

    /// <summary>Builds the rise and fade now, paused, so the label's first score makes no tweens.</summary>
    public override void Prepare()
    {
        _text ??= GetComponent<TextLabel3D>();
        if (_text is null || (_doMoveY is { IsActive: true } && _doColor is { IsActive: true })) return;
        Build(Transform.LocalPosition.Y);
        _doMoveY?.Pause();
    }

    private void Build(float y0)
    {
        _doMoveY?.Kill();
        _doColor?.Kill();
        _doColor = Tween.Float(1f, 0f, FadeSeconds, SetAlpha).SetEase(Ease.OutSine).SetAutoKill(false).SetLink(SceneObject).OnComplete(Recycle);
        _doColor.Pause();
        _doMoveY = Transform.DOLocalMoveY(y0 + 3f, RiseSeconds).From(y0).SetEase(Ease.OutSine).SetAutoKill(false).SetLink(SceneObject).OnComplete(StartFade);
    }

    private void StartFade() => _doColor?.Restart();

    private void SetAlpha(float a)
    {
        if (_text is { } label) label.Color = label.Color with { A = a };
    }

    /// <summary>Scene-specific dressing after the colour is chosen.</summary>
    protected virtual void Dress() { }

    private void Recycle()
    {
        if (SceneObject.GetComponent<IMonoPoolObject>() is { } pooled) pooled.RecycleToPool();
        else SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        _doMoveY?.Kill();
        _doColor?.Kill();
    }

    protected static Color[] Hex(params string[] hex) => hex.Select(ColorUtil.HexToColor).ToArray();
}
