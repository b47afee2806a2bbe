using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;
using Zelt.Engine.Tweening;

namespace Zelt.Game.game;

/// <summary>Tweens one colour property of a material through a list of colours, 0.1 s each, until stopped.</summary>
internal sealed class ColorCycle(Material material, string property, Color[] colors)
{
    private Tween? _tween;
    private int _colorNum;

    public bool IsRunning => _tween is not null;

    public void Start()
    {
        Stop();
        _tween = material.DOColor(colors[_colorNum], property, 0.1f)
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                _tween = null;
                _colorNum = (_colorNum + 1) % colors.Length;
                Start();
            });
    }

    public void Stop()
    {
        _tween?.Kill();
        _tween = null;
    }
}
