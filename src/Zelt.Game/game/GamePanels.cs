namespace Zelt.Game.game;

/// <summary>Panels the run opens, by panel name, from the "GamePanelFab" group.</summary>
public static class GamePanels
{
    public const string SettlementPanel = "SettlementPanel";
    public const string RevivalPanel = "RevivalPanel";
    public const string GameSettingPanel = "GameSettingPanel";
    public const string GamePanelFab = "GamePanelFab";
}
