using Corvane;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;
using Zelt.Engine.Tweening;
using Zelt.Engine.UI;

namespace Zelt.Game.runner;

/// <summary>A HUD light that pulses its image's material colour between faint (15/255) and bright (220/255), 0.2 s each way.</summary>
public sealed class GameUILight : ExpandBehaviour
{
    private Material? _material;
    private Sequence? _colorSequence;

    public Material? Material => _material;

    protected override void Awake()
    {
        var image = GetComponent<Image>();
        if (image is null) return;
        // An image drawn without a material of its own gets one, so the pulse never touches a shared one.
        _material = image.Material ??= new Material(ShaderKind.Unlit, "ui light") { Color = image.Color };
        var color = _material.Color;
        var faint = color with { A = 15f / 255f };
        var bright = color with { A = 220f / 255f };
        var material = _material;
        material.Color = faint;
        _colorSequence = Tween.Sequence()
            .Append(material.DOColor(bright, 0.2f))
            .Append(material.DOColor(faint, 0.2f))
            .SetLoops(-1)
            .SetLink(SceneObject);
    }

    protected override void OnDestroy()
    {
        _colorSequence?.Kill();
        _colorSequence = null;
    }
}
