namespace Corvane.UI;

/// <summary>Which gesture an interrupt cut off.</summary>
public enum PointerInterruptType
{
    InterruptDown = 0,
    InterruptDrag = 1,
}
