using Zelt.Engine.Core;

namespace Zelt.Engine.Particles;

/// <summary>A constant, or a value drawn uniformly from <see cref="Min"/>..<see cref="Max"/> from <see cref="GameRandom"/>.</summary>
public readonly record struct MinMaxFloat(float Min, float Max)
{
    public MinMaxFloat(float constant) : this(constant, constant) { }

    public static implicit operator MinMaxFloat(float constant) => new(constant);

    public bool IsConstant => Min == Max;

    public float Draw() => IsConstant ? Min : GameRandom.Range(Min, Max);
}
