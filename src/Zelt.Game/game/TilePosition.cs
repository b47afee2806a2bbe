using System.Numerics;

namespace Zelt.Game.game;

/// <summary>Where a tile sits across the road: its lane, or near a jump the pad's lane lifted onto the jump arc.</summary>
public static class TilePosition
{
    /// <summary>(x, y, 0) of the tile's model; <paramref name="restHeight"/> is its height off jumps.</summary>
    public static Vector3 Lateral(GameController? game, MusicPoint point, float restHeight)
    {
        var lanes = game?.RoadOffsetXArr ?? [-6f, -2f, 2f, 6f];
        var x = lanes[Math.Clamp(point.roadNum, 0, lanes.Length - 1)];
        var j = game?.RoadCtr?.GetTempoJumpPos(point.startTime) ?? Vector3.Zero;
        return j != Vector3.Zero ? new Vector3(j.X, j.Y, 0f) : new Vector3(x, restHeight, 0f);
    }
}
