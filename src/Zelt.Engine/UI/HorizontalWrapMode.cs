namespace Zelt.Engine.UI;

public enum HorizontalWrapMode
{
    /// <summary>Break lines at the rect's width.</summary>
    Wrap,
    /// <summary>Lines run past the rect.</summary>
    Overflow,
}
