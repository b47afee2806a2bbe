/*
 * Supplies the palette that GameBackGroundBase steps through, in array order, after a score.
 */
using Zelt.Engine.Mathematics;

namespace Zelt.Game.runner;

/// <summary>The score board of scene 0.</summary>
public sealed class GameBackGround0 : GameBackGroundBase
{
    /// <summary>
    /// Index 0 is also the counter's starting colour.
    /// </summary>
    private static readonly Color[] Colors = new[] { "cbb829", "a801ff", "ee008e", "03fbad", "a3558d", "4328A6" }.Select(ColorUtil.HexToColor).ToArray();

    protected override Color[] _scoreColorArr => Colors;
}
