using Zelt.Engine.Mathematics;

namespace Zelt.Engine.Particles;

/// <summary>A colour (red, green, blue) at a time 0..1 of a <see cref="Gradient"/>.</summary>
public readonly record struct GradientColorKey(Color Color, float Time);
