using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;

namespace Zelt.Game.game;

/// <summary>
/// Blends one colour property of a material through a list of colours, 0.1 s each with linear easing, from whatever
/// colour it has when started, until stopped. Advanced by its owner's frame (no tween objects per colour).
/// </summary>
internal sealed class ColorCycle(Material material, string property, Color[] colors)
{
    public const float StepSeconds = 0.1f;

    private Color _from;
    private float _elapsed;
    private int _colorNum;

    public bool IsRunning { get; private set; }

    /// <summary>(Re)starts from the property's current colour toward the next colour of the list.</summary>
    public void Start()
    {
        _from = material.GetColor(property);
        _elapsed = 0f;
        IsRunning = true;
    }

    public void Stop() => IsRunning = false;

    public void Update(float deltaTime)
    {
        if (!IsRunning) return;
        _elapsed += deltaTime;
        var target = colors[_colorNum];
        if (_elapsed < StepSeconds)
        {
            material.SetColor(property, Color.Lerp(_from, target, _elapsed / StepSeconds));
            return;
        }
        material.SetColor(property, target);
        _colorNum = (_colorNum + 1) % colors.Length;
        _from = target;
        _elapsed = 0f;
    }
}
