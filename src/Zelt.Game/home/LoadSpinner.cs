using System.Numerics;
using Zelt.Engine.Core;

namespace Zelt.Game.home;

/// <summary>Turns its object steadily while shown: the "downloading" mark of a song bar.</summary>
public sealed class LoadSpinner : Behaviour
{
    public float DegreesPerSecond = 240f;

    protected override void Update() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -DegreesPerSecond * MathF.PI / 180f * Time.UnscaledDeltaTime);
}
