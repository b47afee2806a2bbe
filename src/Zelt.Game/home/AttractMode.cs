using Zelt.Engine.Core;

namespace Zelt.Game.home;

/// <summary>The screens' attract mode (--autoplay): the home screen starts its song by itself.</summary>
public sealed class AttractMode
{
    public bool Enabled { get; set; }

    /// <summary>Seconds the home screen is shown before its start button is pressed.</summary>
    public float HomeSeconds { get; set; } = 2f;

    public static AttractMode Of(GameEngine engine) => engine.GetOrCreateService(_ => new AttractMode());

    public static void Enable(GameEngine engine, float homeSeconds = 2f)
    {
        var mode = Of(engine);
        mode.Enabled = true;
        mode.HomeSeconds = homeSeconds;
    }

    public static bool IsOn(GameEngine engine) => engine.GetService<AttractMode>() is { Enabled: true };
}
