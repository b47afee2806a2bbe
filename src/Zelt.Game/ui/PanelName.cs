namespace Corvane.UI;

/// <summary>The panels' names, which are also their templates' names.</summary>
public static class PanelName
{
    public const string MusicPanel = "MusicPanel";
    public const string SkinPanel = "SkinPanel";
    public const string AddDiamondPanel = "AddDiamondPanel";
    public const string TestPanel = "TestPanel";
    public const string GameLoadPanel = "GameLoadPanel";
    public const string GameSettingPanel = "GameSettingPanel";
    public const string LoadPanel = "LoadPanel";
    public const string HomeBackground = "HomeBackground";
    public const string HomeBottom = "HomeBottom";
    public const string HomePanel = "HomePanel";
    public const string SettlementPanel = "SettlementPanel";
    public const string RevivalPanel = "RevivalPanel";

    /// <summary>The floating tip's template in "UIFab" (not a registered panel).</summary>
    public const string Tips = "Tips";
}
