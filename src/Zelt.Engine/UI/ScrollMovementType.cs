namespace Zelt.Engine.UI;

public enum ScrollMovementType
{
    /// <summary>Content may move anywhere.</summary>
    Unrestricted,
    /// <summary>Content may be pulled past its ends with resistance and springs back.</summary>
    Elastic,
    /// <summary>Content stops at its ends.</summary>
    Clamped,
}
