using System.Numerics;

namespace Zelt.Engine.Animation;

/// <summary>A rotation key of a clip: keys are joined by spherical interpolation.</summary>
public readonly record struct QuaternionKey(float Time, Quaternion Value);
