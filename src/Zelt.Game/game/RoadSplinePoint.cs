using System.Numerics;

namespace Zelt.Game.game;

/// <summary>
/// One control point of the road curve, all in world space. <see cref="Tan1"/> is the outgoing handle (toward the next
/// point), <see cref="Tan2"/> the incoming one; a handle equal to <see cref="Pos"/> makes that end leave or arrive
/// with zero speed.
/// </summary>
public sealed class RoadSplinePoint
{
    public Vector3 Pos;
    public Vector3 Tan1;
    public Vector3 Tan2;
    public Vector3 Nor;

    public RoadSplinePoint() { }

    public RoadSplinePoint(Vector3 pos, Vector3 tan1, Vector3 tan2, Vector3 nor)
    {
        Pos = pos;
        Tan1 = tan1;
        Tan2 = tan2;
        Nor = nor;
    }

    public override string ToString() => $"Pos {Pos} Tan1 {Tan1} Tan2 {Tan2} Nor {Nor}";
}
