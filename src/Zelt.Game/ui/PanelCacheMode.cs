namespace Corvane.UI;

/// <summary>What hiding a panel does.</summary>
public enum PanelCacheMode
{
    /// <summary>The panel is destroyed and its name forgotten.</summary>
    Once = 0,

    /// <summary>As <see cref="Once"/>.</summary>
    Normal = 1,

    /// <summary>The panel is only deactivated and stays registered; <see cref="PanelManager.ClearPanel"/> keeps it.</summary>
    Frequent = 2,
}
