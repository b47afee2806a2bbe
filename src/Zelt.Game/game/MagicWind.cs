using System.Numerics;
using Zelt.Engine.Core;

namespace Zelt.Game.game;

/// <summary>
/// A directional wind: blows along its object's forward direction with <see cref="WindMain"/> strength. Cloth-like
/// effects (trails, hair, flags) read <see cref="Force"/>; the runner turns it every step so it comes from ahead.
/// </summary>
public sealed class MagicWind : Behaviour
{
    public float WindMain = 1f;

    /// <summary>Strength of the gusts laid over the main wind, as a share of it.</summary>
    public float WindTurbulence = 0.25f;

    public Vector3 Force => Transform.Forward * WindMain;
}
