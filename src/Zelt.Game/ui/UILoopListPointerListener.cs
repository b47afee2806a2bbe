namespace Corvane.UI;

/// <summary>The pointer surface as the scrolling list widgets use it; it behaves exactly as its base.</summary>
public class UILoopListPointerListener : PointerHandleEvent;
