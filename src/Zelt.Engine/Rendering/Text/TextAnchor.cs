namespace Zelt.Engine.Rendering.Text;

/// <summary>Where text sits in its box: vertical band then horizontal position.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
