using System.Numerics;
using Zelt.Engine.Mathematics;

namespace Zelt.Engine.Splines;

/// <summary>A point on a spline with its frame: Forward along the curve, Up from the blended normals, Right = Up × Forward.</summary>
public readonly struct SplineSample
{
    public SplineSample(Vector3 position, Vector3 forward, Vector3 up, Vector3 right, Quaternion rotation, float size, Color color, double percent)
    {
        Position = position;
        Forward = forward;
        Up = up;
        Right = right;
        Rotation = rotation;
        Size = size;
        Color = color;
        Percent = percent;
    }

    public Vector3 Position { get; }
    public Vector3 Forward { get; }
    public Vector3 Up { get; }
    public Vector3 Right { get; }
    /// <summary>MathX.LookRotation(Forward, Up).</summary>
    public Quaternion Rotation { get; }
    public float Size { get; }
    public Color Color { get; }
    /// <summary>The fraction of the length this sample was taken at (0..1).</summary>
    public double Percent { get; }

    public override string ToString() => $"{Percent:0.####}: {Position} fwd {Forward} up {Up}";
}
