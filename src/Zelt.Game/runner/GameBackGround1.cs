/*
 * Gives GameBackGroundBase its flicker palette and inherits all behaviour.
 */
using Zelt.Engine.Mathematics;

namespace Zelt.Game.runner;

/// <summary>The score board of scene 1.</summary>
public sealed class GameBackGround1 : GameBackGroundBase
{
    /// <summary>
    /// Parsed once, in the type's static initialisation, where a malformed entry would throw.
    /// </summary>
    private static readonly Color[] Colors = new[] { "ffba00", "fc01ff", "f4008a", "00d56e", "274bff", "b017ff" }.Select(ColorUtil.HexToColor).ToArray();

    protected override Color[] _scoreColorArr => Colors;
}
