using Zelt.Engine.Mathematics;

namespace Zelt.Game.assets;

/// <summary>The colours of one scenery's road and tiles.</summary>
public sealed record NeonPalette(
    Color Surface,
    Color SurfaceGlow,
    Color Lane,
    Color Rail,
    Color Accent,
    Color[] Reflection,
    Color[] Markers)
{
    /// <summary>Scenery 0: a night city in cyan and magenta.</summary>
    public static readonly NeonPalette Night = new(
        new Color(0.22f, 0.23f, 0.42f),
        new Color(0.02f, 0.025f, 0.07f),
        new Color(0.15f, 0.85f, 1f),
        new Color(1f, 0.2f, 0.8f),
        new Color(1f, 0.82f, 0.2f),
        [new Color(0.6f, 0.1f, 0.7f), new Color(0.1f, 0.5f, 0.8f), new Color(0.8f, 0.2f, 0.4f)],
        [new Color(0.2f, 0.9f, 1f), new Color(0.6f, 0.4f, 1f), new Color(1f, 0.3f, 0.8f), new Color(1f, 0.85f, 0.2f)]);

    /// <summary>Scenery 1: a beach at dusk in coral, gold and sea green.</summary>
    public static readonly NeonPalette Dusk = new(
        new Color(0.3f, 0.2f, 0.36f),
        new Color(0.05f, 0.025f, 0.06f),
        new Color(1f, 0.85f, 0.55f),
        new Color(1f, 0.45f, 0.25f),
        new Color(0.2f, 1f, 0.75f),
        [new Color(0.9f, 0.35f, 0.2f), new Color(0.15f, 0.7f, 0.6f), new Color(0.9f, 0.6f, 0.1f)],
        [new Color(1f, 0.6f, 0.3f), new Color(1f, 0.85f, 0.3f), new Color(0.3f, 1f, 0.7f), new Color(1f, 0.35f, 0.6f)]);

    public static NeonPalette ForScene(int sceneNum) => sceneNum == 1 ? Dusk : Night;
}
