using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;

namespace Zelt.Game.runner;

/// <summary>The score label of scene 1: brighter colours, with a pale glow under the glyphs.</summary>
public sealed class GameScoreText1 : GameScoreText0
{
    private static readonly Color[] _colorArr1 = Hex("ffba00", "fc01ff", "f4008a", "00d56e", "274bff", "b017ff");
    private static readonly Color[] _colorArr2 = Hex("fff5f5", "fff5c8", "f1ffee", "eefeff", "ebefff", "eef2ff");

    protected override IReadOnlyList<Color> TextColors => _colorArr1;

    protected override void Dress() =>
        _text?.Material.SetColor(MaterialProperty.UnderlayColor, _colorArr2[GameRandom.Range(0, _colorArr2.Length)]);
}
