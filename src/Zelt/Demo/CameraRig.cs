using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Splines;

namespace Zelt.Demo;

/// <summary>Rides along the road: the camera sits behind and above a point that travels the curve, looking ahead.</summary>
public sealed class CameraRig : Behaviour
{
    public Spline? Road { get; set; }
    public float Speed { get; set; } = 24f;
    public float StartDistance { get; set; } = 10f;
    public float Height { get; set; } = 7f;
    public float Behind { get; set; } = 12f;
    public float LookAhead { get; set; } = 24f;

    /// <summary>Distance along the road of the point the camera follows.</summary>
    public float Distance { get; private set; }

    protected override void LateUpdate()
    {
        if (Road is null) return;
        var length = Road.Length;
        var span = MathF.Max(1, length - StartDistance - LookAhead - 40f);
        Distance = StartDistance + (float)(Time.Now * Speed % span);
        var at = Road.Evaluate(Distance / length);
        var ahead = Road.Evaluate(Math.Min(1, (Distance + LookAhead) / length));
        var position = at.Position - at.Forward * Behind + at.Up * Height;
        Transform.Position = position;
        Transform.Rotation = MathX.LookRotation(ahead.Position + ahead.Up * 1.5f - position, at.Up);
    }
}
