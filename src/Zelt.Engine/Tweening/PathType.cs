namespace Zelt.Engine.Tweening;

/// <summary>How a path tween joins its waypoints.</summary>
public enum PathType
{
    /// <summary>Straight segments between the points.</summary>
    Linear,

    /// <summary>A smooth Catmull-Rom curve through the points.</summary>
    CatmullRom,
}
