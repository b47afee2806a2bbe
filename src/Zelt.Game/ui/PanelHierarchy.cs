namespace Corvane.UI;

/// <summary>The panel canvas's layers, front to back; the canvas has one child named like each member.</summary>
public enum PanelHierarchy
{
    /// <summary>Add-diamonds dialog, floating tips, the test panel.</summary>
    Top = 0,

    /// <summary>The game-loading panel.</summary>
    TopLower = 1,

    /// <summary>In-run dialogs: settlement, revival, settings.</summary>
    Middle = 2,

    /// <summary>The home screens' bottom tab bar.</summary>
    MiddleLower = 3,

    /// <summary>The home screens: home, music list, skins.</summary>
    Bottom = 4,

    /// <summary>The home background.</summary>
    BottomLower = 5,
}
