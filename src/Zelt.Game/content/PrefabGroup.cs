namespace Zelt.Game.content;

/// <summary>The template groups: each is the asset label its templates are registered under.</summary>
public static class PrefabGroup
{
    public const string HomePanelFab = "HomePanelFab";
    public const string PanelFab = "PanelFab";
    public const string HomeUIFab = "HomeUIFab";
    public const string UIFab = "UIFab";
    public const string GamePanelFab = "GamePanelFab";
    public const string GameFab = "GameFab";
    public const string TempoFab = "TempoFab";

    /// <summary>All seven, in the order of the registry's maps.</summary>
    public static readonly IReadOnlyList<string> All = [HomePanelFab, PanelFab, HomeUIFab, UIFab, GamePanelFab, GameFab, TempoFab];

    /// <summary>Loaded by the launch batch.</summary>
    public static readonly IReadOnlyList<string> LaunchGroups = [HomePanelFab, PanelFab, HomeUIFab, UIFab];

    /// <summary>Loaded by the run batch.</summary>
    public static readonly IReadOnlyList<string> RunGroups = [GamePanelFab, GameFab, TempoFab];
}
