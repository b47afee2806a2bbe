namespace Zelt.Engine.Splines;

/// <summary>How a spline component reads its points: as world positions, or relative to its object's transform.</summary>
public enum SplineSpace
{
    World,
    Local,
}
