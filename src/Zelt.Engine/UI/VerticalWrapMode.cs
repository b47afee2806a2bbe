namespace Zelt.Engine.UI;

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit the rect's height are dropped.</summary>
    Truncate,
    /// <summary>Lines run past the rect.</summary>
    Overflow,
}
