using System.Globalization;
using System.Numerics;

namespace Zelt.Game.game;

/// <summary>
/// The three travel directions of the road ("Z", "X", "-X") and the quarter-turn table between them. The road never
/// travels toward −Z: turning right from "X" or left from "-X" has no successor.
/// </summary>
public static class RoadDirection
{
    public const string Z = "Z";
    public const string X = "X";
    public const string MinusX = "-X";

    /// <summary>Prefix of the error raised for a turn that would head toward −Z.</summary>
    public const string MinusZError = "出现-Z方向";

    /// <summary>Travel vector D of a direction.</summary>
    public static Vector3 Vector(string dir) => dir switch
    {
        Z => new Vector3(0, 0, 1),
        X => new Vector3(1, 0, 0),
        MinusX => new Vector3(-1, 0, 0),
        _ => throw new ArgumentOutOfRangeException(nameof(dir), dir, "unknown road direction"),
    };

    /// <summary>The loop's sideways vector W: +X when travelling "Z", −Z when travelling "X" or "-X".</summary>
    public static Vector3 LoopSide(string dir) => dir switch
    {
        Z => new Vector3(1, 0, 0),
        X or MinusX => new Vector3(0, 0, -1),
        _ => throw new ArgumentOutOfRangeException(nameof(dir), dir, "unknown road direction"),
    };

    /// <summary>The direction after a turn; false when the turn would head toward −Z (or the tag is no turn).</summary>
    public static bool TryTurn(string dir, string turnTag, out string next)
    {
        next = (dir, turnTag) switch
        {
            (Z, RoadPointTag.Road_TurnR) => X,
            (Z, RoadPointTag.Road_TurnL) => MinusX,
            (X, RoadPointTag.Road_TurnL) => Z,
            (MinusX, RoadPointTag.Road_TurnR) => Z,
            _ => "",
        };
        return next.Length > 0;
    }

    /// <summary>The message of the −Z error: prefix, tag and start time in plain decimal ("出现-Z方向Road_TurnR12.5").</summary>
    public static string MinusZMessage(string tag, float startTime) => MinusZError + tag + PlainDecimal(startTime);

    /// <summary>A float in plain decimal notation (no exponent), shortest form that reads back to the same value.</summary>
    public static string PlainDecimal(float value)
    {
        if (!float.IsFinite(value)) return value.ToString(CultureInfo.InvariantCulture);
        var shortest = value.ToString("R", CultureInfo.InvariantCulture);
        if (!shortest.Contains('E')) return shortest;
        if (MathF.Abs(value) >= 1e15f) return value.ToString("F0", CultureInfo.InvariantCulture);
        return decimal.Parse(shortest, NumberStyles.Float, CultureInfo.InvariantCulture)
            .ToString(CultureInfo.InvariantCulture);
    }
}
