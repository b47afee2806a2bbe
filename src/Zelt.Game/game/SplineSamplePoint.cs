using System.Numerics;

namespace Zelt.Game.game;

/// <summary>The road's position and orientation at a moment of the song, blended from the sample table.</summary>
public readonly record struct SplineSamplePoint(Vector3 Position, Quaternion Rotation);
