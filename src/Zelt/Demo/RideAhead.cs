using Zelt.Engine.Core;
using Zelt.Engine.Splines;

namespace Zelt.Demo;

/// <summary>
/// Keeps its object hovering over the road a fixed way ahead of the camera rig, so what it carries (the title label)
/// stays in the clear stretch of road below the UI panel instead of passing by once.
/// </summary>
[ExecutionOrder(100)] // after the rig has moved this frame
public sealed class RideAhead : Behaviour
{
    public Spline? Road { get; set; }
    public CameraRig? Rig { get; set; }
    /// <summary>Road distance ahead of the point the camera follows.</summary>
    public float Ahead { get; set; } = 4f;
    public float Height { get; set; } = 1.6f;

    protected override void LateUpdate()
    {
        if (Road is null || Rig is null) return;
        var at = Road.Evaluate(Math.Min(1, (Rig.Distance + Ahead) / Road.Length));
        Transform.Position = at.Position + at.Up * Height;
    }
}
