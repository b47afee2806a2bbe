using Zelt.Game.game;

namespace Zelt.ContentTools.Charts;

/// <summary>The road's travel directions and the quarter turns allowed between them: the road never heads toward -Z.</summary>
public static class TravelDirection
{
    public const string Z = "Z";
    public const string X = "X";
    public const string MinusX = "-X";

    public static bool TryTurn(string direction, string turnTag, out string next)
    {
        next = (direction, turnTag) switch
        {
            (Z, RoadPointTag.Road_TurnR) => X,
            (Z, RoadPointTag.Road_TurnL) => MinusX,
            (X, RoadPointTag.Road_TurnL) => Z,
            (MinusX, RoadPointTag.Road_TurnR) => Z,
            _ => "",
        };
        return next.Length > 0;
    }
}
